/*
 * Plays a run in the real scene until its score reaches 5, ends it, then watches the saved
 * recording from the result screen at double speed. The recording loaded from the replay store
 * gives the score and end step that the playback has to reach. Coins and best score are noted
 * between the run and the replay, so any change found afterwards comes from the replay.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay.Hud;
using Quorvel.Game.Replays;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Gameplay.Hud;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Replays;

/// <summary>Watching a run from its result screen: the real scene plays the recording, pays nothing, and leaves by the back key.</summary>
public class WatchReplayTests(RealServer server) : IClassFixture<RealServer>
{
    [Fact]
    public void The_result_screen_plays_the_run_back_at_double_speed_paying_nothing_and_the_back_key_leaves()
    {
        // Set to true here so that a replay which spent or cleared the flag would show at the two
        // later checks.
        using var run = new HudRun(server.Root, prepare: static _ => GameManager.Instance.HasResurrection = true);
        var game = run.Game;
        // The frame hook stays subscribed for the whole test, so this flag is what keeps it from
        // pressing Space while the run is caught and replayed.
        bool pressing = true;
        var moment = new PressMoment(game.Rope);
        game.Host.BeforeFrame += () =>
        {
            if (moment.Crossed() && pressing) game.Runtime.Input.ReportKey(KeyCode.Space);
        };
        Assert.True(game.RunUntil(() => game.Manager.Score >= 5, 1200));
        pressing = false;
        run.GetCaught();
        int score = game.Manager.Score;
        var kept = RunReplay.Load(new ReplayStore(game.Folder).LastPath);
        Assert.Equal(score, kept.Score);
        int coins = game.Data!.UserData.ruby_coin;
        int best = game.Data.DataByTheme["Meadow"].highScore;

        run.Click("Result Canvas/Panel/Watch");
        Assert.True(game.Manager.IsReplay);
        // The player's armed resurrection is the replay's for now, and comes back afterwards.
        Assert.True(GameManager.Instance.HasResurrection);
        Assert.Contains("Replay", game.Find<ReplayControls>().SceneObject.GetComponentsInChildren<Text>().Select(static t => t.Value));
        run.Click("HUD/Replay Bar/Speed");
        Assert.Equal(2f, game.Runtime.Clock.PlaybackRate);

        int resultStep = -1;
        // The step is noted inside the event, at the moment the result comes. If the event is
        // never raised it stays -1 and the comparison with EndStep fails.
        game.Manager.OnGameOver += () => resultStep = game.Manager.inputs!.Step;
        int frames = 0, startStep = game.Manager.inputs!.Step;
        while (!game.Manager.IsReplayDone && frames++ < 3000) game.Frames(1);
        Assert.True(game.Manager.IsReplayDone, "the replay never reached its result");
        // Two steps a frame at double speed.
        Assert.Equal(kept.EndStep, resultStep);
        // With 600 steps left when counting starts, 300 to 302 frames pass. At normal speed it
        // would be about 600.
        Assert.InRange(frames, (kept.EndStep - startStep) / 2, (kept.EndStep - startStep) / 2 + 2);
        Assert.Equal(score, game.Manager.Score);
        Assert.True(game.RunUntil(() => run.ResultShown, 200));
        Assert.Empty(run.OffersShown);
        Assert.False(run.Offers.retryButton!.ActiveSelf);
        Assert.Equal("+0", game.Find<ResultSummary>().coins!.Value);
        // Without Retry, Watch and Menu sit as a pair in the middle of the panel, clear of each other.
        var panel = HudRun.Element("Result Canvas/Panel").ScreenRect;
        var watch = HudRun.Element("Result Canvas/Panel/Watch").ScreenRect;
        var menu = HudRun.Element("Result Canvas/Panel/Menu").ScreenRect;
        Assert.True(watch.XMax < menu.X, $"Watch {watch} runs into Menu {menu}");
        Assert.Equal(panel.Center.X, (watch.X + menu.XMax) / 2f, 1f);
        Assert.Equal((coins, best), (game.Data.UserData.ruby_coin, game.Data.DataByTheme["Meadow"].highScore));

        run.PressBack();
        game.Frames(2);
        Assert.Equal(SceneType.Menu, SceneLoader.CurrentScene);
        // The rate belongs to the runtime's clock and not to the scene, so leaving has to put it
        // back.
        Assert.Equal(1f, game.Runtime.Clock.PlaybackRate);
        Assert.True(GameManager.Instance.HasResurrection);
    }
}
