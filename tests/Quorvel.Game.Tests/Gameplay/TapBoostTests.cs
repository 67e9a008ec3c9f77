/*
 * Presses the tap boost and the jump boost in a real run and checks the rope, the score, the
 * character and the boost flags frame by frame. ParkFrom brings the run to a known point, moves
 * the rope, presses the tap boost and records the rope until it is parked; the parking tests build
 * on it. The readying ends when detection comes back on, and the boost itself becomes active
 * shortly after, so tests wait for activeTapBoost before they tap. The later tests cover how the
 * two boosts overlap, refuse and come back.
 */
using System.Numerics;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Gameplay;

/// <summary>The tap boost and the jump boost in a running scene with real physics.</summary>
public class TapBoostTests(RealServer server) : IClassFixture<RealServer>
{
    /// <summary>After the first pass, the rope put at <paramref name="from"/> and the tap boost pressed: the phases of the parking, frame by frame.</summary>
    private static (List<float> Phases, double Seconds, int ScoreBefore) ParkFrom(RunTestGame game, float from)
    {
        // The score is read after the run has reached phase 0.6 and before the rope is moved, so a
        // later difference can come only from the parking or what follows it.
        game.RunToPhase(0.6f);
        int score = game.Manager.Score;
        game.Rope.AnimationTime = from;
        double start = game.GameTime;
        game.Find<TapBoostItem>().OnClick();
        var detector = game.Rope.detectors[0];
        Assert.True(detector.isStopDetection);
        var phases = new List<float>();
        // The detector's stop flag marks the parking: it is on right after the click and goes off
        // when the rope is parked. The limit of 60 frames keeps a parking that never ends from
        // hanging the test; the assertion after the loop then fails.
        for (int i = 0; i < 60 && detector.isStopDetection; i++)
        {
            game.Frames(1);
            phases.Add(game.Rope.animationTime);
        }
        Assert.False(detector.isStopDetection);
        return (phases, game.GameTime - start, score);
    }

    /// <summary>
    /// From 0.2 the rope goes straight up to 0.7, half a turn. From 0.75 it has passed the parking
    /// place, so it runs through 1 and on from 0, 0.25 + 0.7 = 0.95 of a turn. From exactly 0.7 it
    /// goes a whole turn rather than standing still.
    /// </summary>
    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.75f, true)]
    [InlineData(0.7f, true)]
    public void The_tap_boost_parks_the_rope_at_0_7_with_detection_off_going_the_long_way_from_0_7_on(float from, bool finishesTheTurn)
    {
        using var game = new RunTestGame(server.Root);

        var (phases, seconds, score) = ParkFrom(game, from);

        // Short and long ways take the same half second of game time, so the speed of the sweep
        // depends on the distance.
        Assert.InRange(seconds, 0.5 - 0.001, 0.5 + 3 * RunTestGame.FrameTime);
        // The last phase is read in the frame that turned detection on again, so the rope is
        // allowed to be slightly past the parking place, but not short of it.
        Assert.InRange(phases[^1], RopeTapBoost.ParkedPhase, RopeTapBoost.ParkedPhase + 0.04f);
        // The first phase under 0.1 marks the step over the end of the turn. FindIndex gives -1
        // when there is none, which is what the short way from 0.2 must give.
        int wrap = phases.FindIndex(static p => p < 0.1f);
        if (finishesTheTurn)
        {
            Assert.InRange(wrap, 12, 17);
            Assert.True(phases[wrap - 1] > 0.95f);
            Assert.All(phases.Take(wrap), p => Assert.InRange(p, from, 1f));
        }
        else
        {
            Assert.Equal(-1, wrap);
            Assert.All(phases, p => Assert.InRange(p, from, RopeTapBoost.ParkedPhase + 0.04f));
        }
        // The sweep went under the character with detection off, and through its path up without catching it.
        Assert.Equal(score, game.Manager.Score);
        Assert.False(game.Player.IsDead);
    }

    [Fact]
    public void During_the_tap_boost_taps_score_and_hold_on_and_the_first_pass_ends_it()
    {
        using var game = new RunTestGame(server.Root);
        ParkFrom(game, 0.4f);
        var item = game.Find<TapBoostItem>();
        // Parked is not yet active: the boost starts a little after detection is back, so the
        // state is checked only once the item says so.
        Assert.True(game.RunUntil(() => item.activeTapBoost, 5));
        var player = game.Player;
        Assert.True(game.Manager.activeTapBoost);
        Assert.True(player.IsStopPlaying);
        Assert.False(player.rigidbody!.UseGravity);
        Assert.Equal(RopeTapBoost.SlowSpeed, game.Rope.Speed);
        Assert.True(Vector3.Distance(TapBoostItem.HoldPosition, player.Transform.Position) < 0.01f);
        int score = game.Manager.Score;

        for (int i = 0; i < 5; i++) game.Press();

        Assert.Equal(score + 5, game.Manager.Score);
        // Each tap starts the squash over: two frames into its stretch, never further.
        Assert.True(player.Transform.LocalScale.Y is > 1f and < 1.1f, $"scale {player.Transform.LocalScale}");
        // With no further taps the squash plays out and the scale returns to one, while the boost
        // and the hold on the character go on.
        game.Frames(60);
        Assert.Equal(Vector3.One, player.Transform.LocalScale);
        Assert.True(item.activeTapBoost);
        Assert.False(item.IsEnable);
        Assert.True(Vector3.Distance(TapBoostItem.HoldPosition, player.Transform.Position) < 0.01f);

        Assert.True(game.RunUntil(() => !item.activeTapBoost, 240));
        // Five taps and the pass that ends the boost make six points.
        Assert.Equal(score + 6, game.Manager.Score);
        Assert.False(game.Manager.activeTapBoost);
        Assert.Equal(1f, game.Rope.Speed);
        Assert.True(player.rigidbody.UseGravity);
        // Dropped from where it was held, the character is down before the rope comes over.
        game.RunToPhase(0.9f);
        Assert.False(player.IsDead);
        Assert.True(player.jump!.OnGround);
    }

    [Fact]
    public void The_jump_boost_is_taken_during_the_tap_boosts_readying_and_then_every_tap_scores_three()
    {
        using var game = new RunTestGame(server.Root);
        game.RunToPhase(0.6f);
        var tap = game.Find<TapBoostItem>();
        var jump = game.Find<JumpBoostItem>();
        tap.OnClick();
        // Ten frames in, the rope is still on its way to the parking place and the manager's flag
        // is off; in this stretch the jump boost is still accepted.
        game.Frames(10);
        Assert.False(game.Manager.activeTapBoost);

        jump.OnClick();

        Assert.True(GameManager.Instance.ActiveJumpBoost);
        Assert.False(jump.IsEnable);
        Assert.True(game.RunUntil(() => tap.activeTapBoost, 30));
        int score = game.Manager.Score;
        game.Press();
        game.Press();
        // Two taps give 2 x 3 = 6 points with both boosts on.
        Assert.Equal(score + 6, game.Manager.Score);
    }

    [Fact]
    public void Each_boost_is_refused_while_the_other_runs_and_the_tap_boost_after_the_catch()
    {
        using var game = new RunTestGame(server.Root);
        game.RunToPhase(0.6f);
        var tap = game.Find<TapBoostItem>();
        var jump = game.Find<JumpBoostItem>();

        jump.OnClick();
        tap.OnClick();
        // A refused click does not use the boost up: the item stays enabled and the rope's
        // detection stays on.
        Assert.True(tap.IsEnable);
        Assert.True(game.Rope.detectors[0].isStopDetection is false);

        Assert.True(game.RunUntil(() => !GameManager.Instance.ActiveJumpBoost, 400));
        Assert.False(jump.button!.Interactable);
        // No tap is given, so the rope catches the character; a click after that must not start a
        // parking.
        Assert.True(game.RunUntil(() => game.Player.IsDead, 200));
        tap.OnClick();
        Assert.False(tap.IsEnable);
        Assert.False(tap.activeTapBoost);
        Assert.False(game.Rope.detectors[0].isStopDetection);
    }

    [Fact]
    public void The_jump_boost_lasts_its_time_of_game_time_and_both_boosts_come_back_after_a_continue()
    {
        using var game = new RunTestGame(server.Root);
        var jump = game.Find<JumpBoostItem>();
        double start = game.GameTime;
        jump.OnClick();
        Assert.True(game.RunUntil(() => !GameManager.Instance.ActiveJumpBoost, 600));
        // A catch slows game time, so in real time the boost may last longer; in game time it is exact.
        Assert.InRange(game.GameTime - start, jump.time - RunTestGame.FrameTime, jump.time + RunTestGame.FrameTime);

        Assert.True(game.RunUntil(() => game.Player.IsDead, 300));
        // The catch slows the clock, so the result and the continue wait until time runs at normal
        // speed again.
        Assert.True(game.RunUntil(() => game.Runtime.Clock.TimeScale == 1f, 300));
        game.Manager.Result();
        game.Manager.Continue();

        Assert.True(jump.IsEnable && jump.button!.Interactable);
        var tap = game.Find<TapBoostItem>();
        Assert.True(tap.IsEnable && tap.button!.Interactable);
    }
}
