/*
 * Counts in-game scene loads and recorded advertisement requests to pin down when a retry may
 * start a run. Scene builds the game, swaps the manager's advertisement hook for a recorder and
 * starts counting loads; Retry presses and steps one frame. A test plays the advertisement's part
 * by calling a recorded callback with true for watched or false for failed, and the effect is
 * checked after the next step.
 */
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay;

namespace Quorvel.Game.Tests.Gameplay;

/// <summary>Retries, every third one behind the retry advertisement; each fresh run is a fresh scene.</summary>
public class RetryTests
{
    private sealed class Adverts
    {
        public readonly List<Action<bool>> Shown = [];
        public void Show(Action<bool> done) => Shown.Add(done);
    }

    private static (RunTestGame Game, Adverts Ads, Func<int> Starts) Scene()
    {
        var game = new RunTestGame();
        var ads = new Adverts();
        game.Manager.showInterstitialAd = ads.Show;
        int starts = 0;
        game.Runtime.Scenes.SceneLoaded += scene =>
        {
            if (scene.BuildIndex != (int)SceneType.InGame) return;
            starts++;
            // The load brings a new manager, so the recorder has to be attached again or later
            // requests would go unseen.
            game.Manager.showInterstitialAd = ads.Show;
        };
        // The count is handed out as a function because it goes on changing after this returns.
        // The load made by the constructor came before the subscription and is not in it.
        return (game, ads, () => starts);
    }

    private static void Retry(RunTestGame game)
    {
        game.Manager.Retry();
        // The scene asked for is loaded in this step, so the counts are settled when the helper
        // returns.
        game.Host.Step();
    }

    [Fact]
    public void The_third_and_sixth_retries_wait_for_a_watched_advertisement_and_the_count_starts_over_after_it()
    {
        var (game, ads, starts) = Scene();
        using var _ = game;

        Retry(game);
        Retry(game);
        Assert.Equal((2, 0), (starts(), ads.Shown.Count));
        // The count outlives the managers replaced by the first two reloads: this press makes it
        // 3, which asks for an advertisement and loads nothing.
        Retry(game);
        Assert.Equal((2, 1, 3), (starts(), ads.Shown.Count, game.Manager.RetryCount));

        ads.Shown[0](true);
        game.Host.Step();
        Assert.Equal((3, 0), (starts(), game.Manager.RetryCount));
        Retry(game);
        Retry(game);
        Assert.Equal((5, 1), (starts(), ads.Shown.Count));
        Retry(game);
        Assert.Equal((5, 2), (starts(), ads.Shown.Count));
    }

    [Fact]
    public void With_no_advertisement_ready_the_third_retry_waits_and_the_next_press_starts_the_run()
    {
        var (game, ads, starts) = Scene();
        using var _ = game;
        for (int i = 0; i < 3; i++) Retry(game);
        Assert.Equal(2, starts());

        // The first request stays unanswered; this press takes the count to 4 and loads the scene
        // without a second request.
        Retry(game);

        Assert.Equal((3, 4), (starts(), game.Manager.RetryCount));
        Assert.Single(ads.Shown);
    }

    [Fact]
    public void A_failed_advertisement_is_asked_for_again()
    {
        var (game, ads, starts) = Scene();
        using var _ = game;
        for (int i = 0; i < 3; i++) Retry(game);

        ads.Shown[0](false);
        game.Host.Step();
        Assert.Equal((2, 2), (starts(), ads.Shown.Count));
        ads.Shown[1](true);
        game.Host.Step();
        Assert.Equal(3, starts());
    }

    [Fact]
    public void A_retry_starts_a_fresh_scene_whose_run_raises_the_start_and_fresh_run_events_and_a_continue_only_the_start()
    {
        using var game = new RunTestGame();
        var first = game.Manager;
        Retry(game);
        // The new scene is loaded but its components start only in the next step, which leaves
        // time to subscribe before the run begins.
        var heard = new List<string>();
        game.Manager.OnGameStart += () => heard.Add("start");
        game.Manager.OnGameRetry += () => heard.Add("retry");
        game.Host.Step();
        game.Manager.Continue();
        Assert.NotSame(first, game.Manager);
        Assert.Equal(["start", "retry", "start"], heard);
    }

    [Fact]
    public void Leaving_for_the_menu_starts_the_retry_count_over()
    {
        using var game = new RunTestGame();
        Retry(game);
        Retry(game);
        game.Manager.LoadMenu();
        Assert.Equal(0, game.Manager.RetryCount);
    }
}
