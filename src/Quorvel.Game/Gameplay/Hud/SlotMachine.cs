using System.Collections;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Presentation;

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

    protected override void OnCreate()
    {
        int reels = Math.Max(Transform.ChildCount - 1, 0);
        slots = new Transform[reels];
        xValues = new float[reels];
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
    }

    /// <summary>A new roll at every jump; rolls still under way keep turning.</summary>
    public void Animate() => StartSequence(Animation());

    public IEnumerator Animation()
    {
        for (int i = 0; i < slots.Length; i++)
        {
            int steps = Random.Shared.Next(minSpinCount, maxSpinCount);
            float start = xValues[i];
            float end = start + angle * steps;
            StartSequence(RotationX(slots[i], start, end, time, curve));
            xValues[i] = end;
            yield return WaitCache.WaitForSeconds(delay);
        }
    }

    public static IEnumerator RotationX(Transform target, float start, float end, float time, Curve? curve)
    {
        curve ??= Zu.Tween.defaultCurve;
        float t = 0f;
        while (true)
        {
            t += (EngineRuntime.Current?.Clock.FrameDeltaTime ?? 0f) / time;
            float a = start + (end - start) * Math.Clamp(curve.Evaluate(MathF.Min(t, 1f)), 0f, 1f);
            target.LocalRotation = Quaternion.CreateFromAxisAngle(ReelAxis, a * (MathF.PI / 180f)) * HalfTurnZ;
            if (t >= 1f) yield break;
            yield return null;
        }
    }
}
