using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Animation;
using Quorvel.Game.Core;

namespace Quorvel.Game.Gameplay.Hud;

/// <summary>
/// A three-reel slot machine standing in the scene for fun: every jump rolls each reel on by
/// one to three symbols, one reel after the other. It shows nothing about the score and pays
/// nothing. Its children are the three reels, then the cabinet.
/// </summary>
public sealed class SlotMachine : Behaviour
{
    private static readonly Quaternion HalfTurnZ = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
    private static readonly Vector3 ReelAxis = -Vector3.UnitX;

    /// <summary>Easing of a reel's spin; the default ease in and out when absent.</summary>
    public Curve? curve;

    /// <summary>Degrees per reel step: one symbol.</summary>
    public float angle = 45f;

    /// <summary>Game seconds of one reel's spin.</summary>
    public float time = 0.6f;

    /// <summary>Game seconds before the next reel starts.</summary>
    public float delay = 0.12f;

    public int minSpinCount = 1;

    /// <summary>Exclusive.</summary>
    public int maxSpinCount = 4;

    /// <summary>Each reel's angle, in degrees, as of the last roll started.</summary>
    public float[] xValues = [];

    public Transform[] slots = [];

    private InGameManager? listened;

    // Drawn from the run's seed, so a replay rolls the reels as the run did.
    private Random random = new(0);

    // Rolls whose reels have not all started yet, oldest first; kept from run to run so a jump costs nothing new.
    private readonly List<Roll> rolls = [];

    // Per reel, its spin under way: from which angle to which, and the game time its progress counts from.
    private float[] spinFrom = [];
    private float[] spinTo = [];
    private double[] spinOrigin = [];
    private bool[] spinning = [];

    protected override void OnCreate()
    {
        int reels = Math.Max(Transform.ChildCount - 1, 0);
        slots = new Transform[reels];
        xValues = new float[reels];
        spinFrom = new float[reels];
        spinTo = new float[reels];
        spinOrigin = new double[reels];
        spinning = new bool[reels];
        for (int i = 0; i < reels; i++)
        {
            slots[i] = Transform.GetChild(i);
            xValues[i] = slots[i].LocalEulerAngles.X;
        }
    }

    protected override void OnEnable()
    {
        listened = InGameManager.Instance;
        listened.OnPlayerJump += Animate;
    }

    protected override void OnDisable()
    {
        if (listened is not null) listened.OnPlayerJump -= Animate;
        listened = null;
        rolls.Clear();
        Array.Clear(spinning);
    }

    // Under reduced motion every reel goes to its new symbol at once, drawing the same numbers.
    private bool still;

    protected override void OnStart()
    {
        random = new Random(InGameManager.Instance.Start?.Seed ?? 0);
        still = AccessPreference.IsOn(Runtime, AccessOption.ReducedMotion);
    }

    protected override void OnUpdate() => Advance();

    /// <summary>A new roll at every jump: the first reel starts at once, each next one <see cref="delay"/> after the one before; rolls still under way keep turning.</summary>
    public void Animate()
    {
        if (slots.Length == 0 || Runtime is not { } runtime) return;
        rolls.Add(new Roll(0, runtime.Clock.Time));
        Advance();
    }

    // Starts the reels whose turn has come, at most one reel per roll and frame, and turns every spinning reel to where its spin is now.
    private void Advance()
    {
        if (Runtime is not { } runtime) return;
        var clock = runtime.Clock;
        double now = clock.Time;
        for (int r = 0; r < rolls.Count; r++)
        {
            var roll = rolls[r];
            if (now < roll.Due) continue;
            Spin(roll.Reel, now - clock.FrameDeltaTime);
            rolls[r] = new Roll(roll.Reel + 1, now + delay);
        }
        // Rolls start one after the other and run at the same pace, so the oldest is always the first done.
        while (rolls.Count > 0 && rolls[0].Reel >= slots.Length) rolls.RemoveAt(0);
        for (int i = 0; i < slots.Length; i++) Turn(i, now);
    }

    // A later spin of a reel takes over from one still under way, from where the earlier one would have ended.
    private void Spin(int reel, double origin)
    {
        int steps = random.Next(minSpinCount, maxSpinCount);
        spinFrom[reel] = xValues[reel];
        spinTo[reel] = xValues[reel] + angle * steps;
        xValues[reel] = spinTo[reel];
        // The spin counts its first frame as done, so the reel moves in the very frame it starts.
        spinOrigin[reel] = origin;
        spinning[reel] = true;
    }

    private void Turn(int reel, double now)
    {
        if (!spinning[reel]) return;
        float t = still ? 1f : (float)((now - spinOrigin[reel]) / time);
        var ease = curve ?? Zu.Tween.defaultCurve;
        float start = spinFrom[reel];
        float a = start + (spinTo[reel] - start) * Math.Clamp(ease.Evaluate(MathF.Min(t, 1f)), 0f, 1f);
        slots[reel].LocalRotation = Quaternion.CreateFromAxisAngle(ReelAxis, a * (MathF.PI / 180f)) * HalfTurnZ;
        if (t >= 1f) spinning[reel] = false;
    }

    /// <summary>A jump's roll: the next reel it starts, and the game time it may.</summary>
    private readonly record struct Roll(int Reel, double Due);
}
