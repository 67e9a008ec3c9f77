/*
 * Checks that a recorded run plays back identically at other frame rates and after pauses or an
 * advert. A live run is played first while a RunLog notes its events by step and keeps the
 * recording from the latest game over. The recording is then set as PendingReplay in the prepare
 * callback of a new game, and the outcome of the two is compared. Live games are disposed before
 * the playback starts, since both go through the one GameManager.Instance.
 */
using Quorvel.Game.Gameplay;
using Quorvel.Game.Replays;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Gameplay;
using Quorvel.Game.Tests.Gameplay.Hud;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Replays;

/// <summary>A run is a function of its start and its stamped inputs, not of the frame rate it is drawn at.</summary>
public class ReproducibleRunTests(RealServer server) : IClassFixture<RealServer>
{
    /// <summary>A run played at 60 frames a second: taps before every pass, both boosts, a catch, a continue and a second catch.</summary>
    private (RunReplay Replay, IReadOnlyList<string> Events) PlayLive()
    {
        using var game = new RunTestGame(server.Root, theme: "Meadow", concept: "Chick");
        var log = new RunLog(game);
        var inputs = game.Manager.inputs!;
        bool pressing = true;
        var moment = new PressMoment(game.Rope);
        // The callback reads the local pressing at each frame, so the script below turns the
        // automatic taps on and off by assigning it. Crossed comes first in the condition so that
        // it is still called while the taps are off.
        game.Host.BeforeFrame += () =>
        {
            if (moment.Crossed() && pressing) game.Runtime.Input.ReportKey(Engine.Input.KeyCode.Space);
        };
        Assert.True(game.RunUntil(() => game.Manager.Score >= 3, 1200));
        // Automatic taps stop here, so the touches during the tap boost are the four pressed
        // below, seven frames apart.
        pressing = false;
        inputs.Press(RunInput.TapBoost);
        Assert.True(game.RunUntil(() => game.Manager.activeTapBoost, 120), "the tap boost never came");
        for (int i = 0; i < 4; i++)
        {
            inputs.Press(RunInput.Touch);
            game.Frames(7);
        }
        Assert.True(game.RunUntil(() => !game.Manager.activeTapBoost, 600), "the tap boost never ended");
        pressing = true;
        Assert.True(game.RunUntil(() => game.Manager.Score >= 12, 1200));
        inputs.Press(RunInput.JumpBoost);
        game.Frames(400);
        // The result is ignored on purpose: the run may or may not be over by now, and the wait
        // below covers both cases.
        game.RunUntil(() => game.Manager.IsGameOver, 300);
        // Standing still, the rope catches the character.
        pressing = false;
        Assert.True(game.RunUntil(() => game.Manager.IsResultUp, 1200), "the run never ended");
        game.Frames(20);
        inputs.Press(RunInput.Continue);
        game.Frames(2);
        Assert.False(game.Manager.IsResultUp);
        pressing = true;
        game.Frames(300);
        pressing = false;
        Assert.True(game.RunUntil(() => game.Manager.IsResultUp, 1200), "the continued run never ended");
        // Final is replaced at each game over, so it now holds the recording up to the second
        // catch, with the continue in it.
        return (log.Final!, log.Events);
    }

    [Fact]
    public void The_same_inputs_make_the_same_run_at_30_60_and_144_frames_a_second()
    {
        var (replay, live) = PlayLive();
        string all = string.Join(", ", live);
        // These checks make sure the live run really had both boosts and two endings; without them
        // a matching playback would prove less. The full event list serves as the failure message.
        Assert.True(live.Any(static e => e.EndsWith(":jump boost True", StringComparison.Ordinal)), all);
        Assert.True(live.Any(static e => e.EndsWith(":tap boost True", StringComparison.Ordinal)), all);
        Assert.Equal(2, live.Count(static e => e.Contains(":over ", StringComparison.Ordinal)));
        Assert.True(replay.Score > 12);

        foreach (float fps in new[] { 30f, 60f, 144f })
        {
            using var game = new RunTestGame(server.Root, theme: replay.Start.Theme, concept: replay.Start.Concept, frameTime: 1f / fps,
                prepare: _ => GameManager.Instance.PendingReplay = replay);
            var log = new RunLog(game);
            // Running five steps past the end lets an extra event after the recorded end show up
            // as a difference. The wait is on steps, as the number of frames needed varies with
            // the rate.
            Assert.True(game.RunUntil(() => game.Manager.inputs!.Step > replay.EndStep + 5, 20000));
            // The log of a replay starts where the test could first listen; the live one from the same step on.
            int from = log.Events.Count == 0 ? 0 : int.Parse(log.Events[0].Split(':')[0]);
            // Events read "step:what", so the number before the first colon is the step;
            // "412:jump" gives 412.
            var expected = live.Where(e => int.Parse(e.Split(':')[0]) >= from).ToList();
            Assert.True(expected.SequenceEqual(log.Events), $"at {fps} fps:\n{Diff(expected, log.Events)}");
            Assert.Equal(replay.Score, game.Manager.Score);
            Assert.True(game.Manager.IsReplay);
        }
    }

    [Fact]
    public void A_run_continued_after_an_advert_plays_back_the_same_with_the_advert_left_out()
    {
        RunReplay recorded;
        // The block disposes the live game before the playback is created, so the recording is
        // carried out in a local declared outside it.
        using (var run = new HudRun(server.Root))
        {
            var game = run.Game;
            var log = new RunLog(game);
            run.GetCaught();
            game.Frames(30);
            run.Click("Result Canvas/Panel/Continue");
            run.WatchAdvert();
            Assert.False(game.Manager.IsResultUp);
            run.GetCaught();
            recorded = log.Final!;
        }
        // Without a pause and a continue in the recording, the comparison below would not cover
        // the advert case.
        Assert.Contains(recorded.Inputs, static i => i.Input == RunInput.Pause);
        Assert.Contains(recorded.Inputs, static i => i.Input == RunInput.Continue);

        using var replay = new RunTestGame(server.Root, frameTime: 1f / 30f, prepare: _ => GameManager.Instance.PendingReplay = recorded);
        var played = new RunLog(replay);
        Assert.True(replay.RunUntil(() => replay.Manager.IsReplayDone, 4000));
        // The digest is compared along with the score and end step, since two different runs could
        // share those two numbers.
        Assert.Equal((recorded.EndStep, recorded.Score, recorded.Digest), (played.Final!.EndStep, played.Final.Score, played.Final.Digest));
    }

    [Fact]
    public void A_run_paused_while_the_window_was_away_plays_back_the_same()
    {
        RunReplay recorded;
        using (var game = new RunTestGame(server.Root))
        {
            var log = new RunLog(game);
            game.Frames(50);
            // Losing focus is what puts the pause into the recording, as checked below; no input
            // is pressed for it.
            game.Runtime.Platform.Application.IsFocused = false;
            game.Frames(45);
            game.Runtime.Platform.Application.IsFocused = true;
            game.Press();
            Assert.True(game.RunUntil(() => game.Manager.IsResultUp, 1200));
            recorded = log.Final!;
        }
        Assert.Contains(recorded.Inputs, static i => i.Input == RunInput.Pause);

        // Playback runs at 144 frames a second, so the limit of 6000 frames is about 41 seconds of
        // game time.
        using var replay = new RunTestGame(server.Root, frameTime: 1f / 144f, prepare: _ => GameManager.Instance.PendingReplay = recorded);
        var played = new RunLog(replay);
        Assert.True(replay.RunUntil(() => replay.Manager.IsReplayDone, 6000));
        Assert.Equal((recorded.EndStep, recorded.Score, recorded.Digest), (played.Final!.EndStep, played.Final.Score, played.Final.Digest));
    }

    /// <summary>
    /// Walks the common start of both lists and reports the first mismatch. If one list just stops
    /// early, its side reads "(end)": three expected and two matching events give a difference at
    /// event 2.
    /// </summary>
    private static string Diff(IReadOnlyList<string> expected, IReadOnlyList<string> actual)
    {
        int i = 0;
        while (i < expected.Count && i < actual.Count && expected[i] == actual[i]) i++;
        return $"first difference at event {i}: expected {(i < expected.Count ? expected[i] : "(end)")}, got {(i < actual.Count ? actual[i] : "(end)")}";
    }
}
