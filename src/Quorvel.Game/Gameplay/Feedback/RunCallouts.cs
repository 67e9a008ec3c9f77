using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Session;

namespace Quorvel.Game.Gameplay.Feedback;

/// <summary>
/// The words of a run: "+1" (or "+3", in the jump boost's orange) over the character at every
/// point, a "Level 2!" banner when it grows, and "Oops!" when the rope catches it. It watches the
/// run's figures each frame rather than its events, so it keeps no order with the other listeners.
/// </summary>
public sealed class RunCallouts : Behaviour
{
    public static readonly Color PointColor = Color.White;
    public static readonly Color BoostedPointColor = new(1f, 0.66f, 0.2f);
    public static readonly Color LevelColor = new(1f, 0.86f, 0.3f);
    public static readonly Color CatchColor = new(1f, 0.45f, 0.5f);

    /// <summary>The character; set in the scene.</summary>
    public PlayerFacade? player;

    /// <summary>Pops for the points (used in turn), the level banner and the catch; set in the scene.</summary>
    public PopText[] pointPops = [];
    public PopText? levelBanner;
    public PopText? catchPop;

    /// <summary>How far over the character's feet a point pops, in metres.</summary>
    public float popHeight = 1.4f;

    private static readonly string[] Points = ["+0", "+1", "+2", "+3"];
    private static readonly string[] Levels = [.. Enumerable.Range(1, 12).Select(static n => $"Level {n}!")];
    private const string Oops = "Oops!";

    private int seenScore;
    private int seenLevel;
    private bool seenCaught;
    private int nextPop;
    private Camera? camera;

    protected override void OnUpdate()
    {
        var manager = InGameManager.Instance;
        if (player is null) return;
        int score = manager.Score;
        int level = player.modelChanger?.currentIndex ?? 0;
        bool caught = player.IsDead;

        if (score > seenScore && pointPops.Length > 0)
        {
            int gained = Math.Min(score - seenScore, Points.Length - 1);
            var pop = pointPops[nextPop];
            nextPop = (nextPop + 1) % pointPops.Length;
            pop.Show(Points[gained], GameManager.Instance.ActiveJumpBoost ? BoostedPointColor : PointColor, OverCharacter(popHeight));
        }
        // A retry starts from nothing and the first level again: that is no level-up.
        if (level > seenLevel && score >= seenScore && score > 0)
            levelBanner?.Show(Levels[Math.Min(level, Levels.Length - 1)], LevelColor, new Vector2(0.5f, 0.62f));
        if (caught && !seenCaught)
            catchPop?.Show(Oops, CatchColor, OverCharacter(popHeight - 0.15f));

        seenScore = score;
        seenLevel = level;
        seenCaught = caught;
    }

    // Where a point over the character's feet lands on the canvas (0..1, y up).
    private Vector2 OverCharacter(float height)
    {
        // Looked up once: finding the main camera walks the scene.
        camera ??= Camera.Main;
        if (camera is null || player is null) return new Vector2(0.5f, 0.5f);
        var point = camera.WorldToViewportPoint(player.Transform.Position + new Vector3(0f, height, 0f), Screen.AspectRatio);
        return new Vector2(point.X, 1f - point.Y);
    }
}
