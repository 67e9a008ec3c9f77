
namespace Quorvel.Game.Tests.Gameplay;

/// <summary>Retries, every third one behind the retry advertisement.</summary>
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
        game.Manager.OnGameRetry += () => starts++;
        return (game, ads, () => starts);
    }

    [Fact]
    public void The_third_and_sixth_retries_wait_for_a_watched_advertisement_and_the_count_starts_over_after_it()
    {
        var (game, ads, starts) = Scene();
        using var _ = game;
        var manager = game.Manager;

        manager.Retry();
        manager.Retry();
        Assert.Equal((2, 0), (starts(), ads.Shown.Count));
        manager.Retry();
        Assert.Equal((2, 1, 3), (starts(), ads.Shown.Count, manager.retryCount));

        ads.Shown[0](true);
        Assert.Equal((3, 0), (starts(), manager.retryCount));
        manager.Retry();
        manager.Retry();
        Assert.Equal((5, 1), (starts(), ads.Shown.Count));
        manager.Retry();
        Assert.Equal((5, 2), (starts(), ads.Shown.Count));
    }

    [Fact]
    public void With_no_advertisement_ready_the_third_retry_waits_and_the_next_press_starts_the_run()
    {
        var (game, ads, starts) = Scene();
        using var _ = game;
        for (int i = 0; i < 3; i++) game.Manager.Retry();
        Assert.Equal(2, starts());

        game.Manager.Retry();

        Assert.Equal((3, 4), (starts(), game.Manager.retryCount));
        Assert.Single(ads.Shown);
    }

    [Fact]
    public void A_failed_advertisement_is_asked_for_again()
    {
        var (game, ads, starts) = Scene();
        using var _ = game;
        for (int i = 0; i < 3; i++) game.Manager.Retry();

        ads.Shown[0](false);
        Assert.Equal((2, 2), (starts(), ads.Shown.Count));
        ads.Shown[1](true);
        Assert.Equal(3, starts());
    }

    [Fact]
    public void A_retry_raises_the_run_start_and_the_fresh_run_events_and_a_continue_only_the_start()
    {
        using var game = new RunTestGame();
        var heard = new List<string>();
        game.Manager.OnGameStart += () => heard.Add("start");
        game.Manager.OnGameRetry += () => heard.Add("retry");
        game.Manager.Retry();
        game.Manager.Continue();
        Assert.Equal(["start", "retry", "start"], heard);
    }
}
