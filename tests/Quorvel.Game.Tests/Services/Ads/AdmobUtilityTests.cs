/*
 * Checks what callers of AdmobUtility are told for each way an advert can end, on both networks,
 * by playing adverts on a headless engine. A test builds an AdvertGame, which initialises
 * AdmobUtility, shows an advert, steps frames or clicks the card, and then reads the reported
 * values, the log and the clock. The wrappers and the current configuration are static state, so
 * the game must be disposed at the end of a test: its Dispose puts a default configuration back
 * and initialises the wrappers again.
 */
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Services.Ads;

namespace Quorvel.Game.Tests.Services.Ads;

public class AdmobUtilityTests
{
    /// <summary>
    /// Show sends Google to ShowInterstitialAd and Video to ShowRewardedAd.
    /// </summary>
    public enum Network { Google, Video }

    public enum PlayerAction { Watch, Close, Skip }

    /// <summary>
    /// Equals eight frames of 0.25 s, so WatchToTheEnd(Countdown) steps nine.
    /// </summary>
    private const float Countdown = 2f;

    /// <summary>
    /// The last column lists the reports in order: [] means the callback is never called, [false]
    /// that it is called once with false. The networks differ here: closing or skipping gives no
    /// report on the first but one false on the second, and showsCard is false wherever loading,
    /// showing or the video fails.
    /// </summary>
    public static TheoryData<string, Network, AdvertSettings, PlayerAction, bool, bool[]> Outcomes => new()
    {
        { "watched on the first network", Network.Google, Settings(), PlayerAction.Watch, true, [true] },
        { "closed early on the first network", Network.Google, Settings(), PlayerAction.Close, true, [] },
        { "skipped on the first network", Network.Google, Settings(), PlayerAction.Skip, true, [] },
        { "no ad loaded on the first network", Network.Google, Settings() with { RewardedAdLoadFails = true }, PlayerAction.Watch, false, [] },
        { "failing to show on the first network", Network.Google, Settings() with { RewardedAdShowFails = true }, PlayerAction.Watch, false, [false] },
        { "watched on the second network", Network.Video, Settings(), PlayerAction.Watch, true, [true] },
        { "closed early on the second network", Network.Video, Settings(), PlayerAction.Close, true, [false] },
        { "skipped on the second network", Network.Video, Settings(), PlayerAction.Skip, true, [false] },
        { "a failing video on the second network", Network.Video, Settings() with { VideoFails = true }, PlayerAction.Watch, false, [false] },
        { "no video ready on the second network", Network.Video, Settings() with { VideoReady = false }, PlayerAction.Watch, false, [] },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_way_an_advert_ends_reports_what_the_callers_rely_on(
        string situation, Network network, AdvertSettings settings, PlayerAction action, bool showsCard, bool[] expected)
    {
        using var game = new AdvertGame(settings);
        var reports = new List<bool>();

        Show(network, reports.Add);
        game.Frames(1);
        // The situation text is the failure message, which tells the rows apart.
        Assert.True(showsCard == (AdvertGame.Card is not null), situation);
        // Without a card Click throws, so the rows that show none go straight to the report; their
        // PlayerAction is not carried out.
        if (showsCard) Act(game, action);
        game.Frames(2);

        // Compares the whole list, so a report made twice fails as surely as a missing one.
        Assert.Equal(expected, reports);
        Assert.Null(AdvertGame.Card);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        if (network == Network.Video && expected is [false]) Assert.Contains("The ad failed or skipped", game.LogText);
        if (network == Network.Google && expected is [true])
            Assert.Contains("HandleRewardedAdRewarded event received for 1 Reward", game.LogText);
    }

    [Fact]
    public void The_card_pauses_the_game_and_takes_the_pointers_until_it_ends()
    {
        using var game = new AdvertGame(Settings());
        // A button stretched over its whole canvas lies beneath the advert and counts the clicks
        // that get through.
        var underneath = new SceneObject("Screen Button").AddComponent<Canvas>();
        var button = UiButtonOverEverything(underneath, out var clicks);

        AdmobUtility.ShowInterstitialAd(_ => { });
        double before = game.Runtime.Clock.Time;
        game.Frames(3);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        Assert.Equal(before, game.Runtime.Clock.Time);
        Assert.True(AdvertCard.IsShowing);
        // Remaining runs down although the game clock stands still: 2 s less three frames of 0.25
        // s leaves 1.25 s, give or take 0.001.
        Assert.InRange(AdvertGame.Card!.Remaining, Countdown - 3 * AdvertGame.FrameTime - 0.001f, Countdown - 3 * AdvertGame.FrameTime + 0.001f);

        // The centre of the art also lies over the button underneath, so a count of zero shows
        // that the card took the click.
        game.Click("Art");
        Assert.Equal(0, clicks());

        game.WatchToTheEnd(Countdown);
        Assert.False(AdvertCard.IsShowing);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.True(game.Runtime.Clock.Time > before);
        GC.KeepAlive(button);
    }

    [Fact]
    public void The_first_network_loads_a_fresh_ad_after_each_close_and_a_late_load_failure_reaches_the_waiting_caller()
    {
        using var game = new AdvertGame(Settings());
        var google = AdmobUtility.googleAds!;
        // Kept to prove below that closing puts a different ad object in place, one that is
        // already loaded.
        var first = google.rewardedAd;
        var reports = new List<bool>();

        AdmobUtility.ShowInterstitialAd(reports.Add);
        game.Click("Close");
        Assert.Empty(reports);
        Assert.NotSame(first, google.rewardedAd);
        Assert.True(google.rewardedAd!.IsLoaded());
        Assert.Contains("HandleRewardedAdClosed event received", game.LogText);

        // The next load fails: the caller still registered hears it, after its own reward.
        GameConfiguration.Current = GameConfiguration.Current with { Adverts = Settings() with { RewardedAdLoadFails = true } };
        // The ad shown here was loaded after the first close, under the earlier settings, so it
        // still plays; the failing settings apply to the load that follows its own close.
        AdmobUtility.ShowInterstitialAd(reports.Add);
        game.WatchToTheEnd(Countdown);
        // True is the reward for watching, false comes from the failed load afterwards, both
        // through the same registered callback.
        Assert.Equal([true, false], reports);
        Assert.Contains("HandleRewardedAdFailedToLoad event received with message: No fill", game.LogText);

        // A failed load is not retried: nothing is ready until the next start-up.
        AdmobUtility.ShowInterstitialAd(reports.Add);
        game.Frames(1);
        Assert.Null(AdvertGame.Card);
        // Still the two earlier values: with no ad ready the third request reports nothing and
        // only logs.
        Assert.Equal([true, false], reports);
        Assert.EndsWith("Rewarded ad is not ready yet", game.LogText.TrimEnd());
    }

    [Fact]
    public void A_second_show_request_takes_the_callback_from_the_first()
    {
        using var game = new AdvertGame(Settings());
        var first = new List<bool>();
        var second = new List<bool>();

        AdmobUtility.ShowInterstitialAd(first.Add);
        // Arrives while the first advert is still up, so it replaces the callback without opening
        // another card.
        AdmobUtility.ShowInterstitialAd(second.Add);
        game.WatchToTheEnd(Countdown);

        Assert.Empty(first);
        Assert.Equal([true], second);
        // Exactly one opening is logged for the two requests.
        Assert.Single(game.LogText.Split('\n'), line => line.Contains("HandleRewardedAdOpening", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_ready_video_the_second_network_keeps_the_earlier_callback()
    {
        using var game = new AdvertGame(Settings());
        var earlier = new List<bool>();
        AdmobUtility.ShowRewardedAd(earlier.Add);
        game.WatchToTheEnd(Countdown);

        GameConfiguration.Current = GameConfiguration.Current with { Adverts = Settings() with { VideoReady = false } };
        // Its callback fails the test if it is ever called, so this request must not register it.
        AdmobUtility.ShowRewardedAd(_ => Assert.Fail("no video was ready"));
        Assert.Null(AdvertGame.Card);
        // Delivers a result by hand, with no video running, to reveal which callback the wrapper
        // still holds. The earlier one answers, which makes its second true.
        AdmobUtility.videoAds!.ResultAds(ShowResult.Finished);

        Assert.Equal([true, true], earlier);
    }

    [Fact]
    public void The_request_asks_for_test_adverts_for_a_game_on_the_purple_card()
    {
        using var game = new AdvertGame(Settings());
        AdmobUtility.ShowInterstitialAd(_ => { });
        var backdrop = AdvertGame.Card!.Transform.Find("Backdrop")!.SceneObject.GetComponent<Image>()!;
        // The backdrop colour and the color_bg extra checked below carry the same value, so change
        // them together.
        Assert.Equal(Quorvel.Engine.Rendering.Color.FromHex("#9B30FF"), backdrop.Color);

        var request = GoogleAds.CreateAdRequest();
        Assert.Equal(["SIMULATOR", "0123456789ABCDEF0123456789ABCDEF"], request.TestDevices);
        Assert.Equal(["game"], request.Keywords);
        Assert.Equal(AdGender.Male, request.Gender);
        Assert.False(request.TagForChildDirectedTreatment);
        Assert.Equal("9B30FF", request.Extras["color_bg"]);
    }

    private static AdvertSettings Settings() => new() { CountdownSeconds = Countdown };

    private static void Show(Network network, Action<bool> report)
    {
        if (network == Network.Google) AdmobUtility.ShowInterstitialAd(isSuccess => report(isSuccess));
        else AdmobUtility.ShowRewardedAd(isSuccess => report(isSuccess));
    }

    private static void Act(AdvertGame game, PlayerAction action)
    {
        switch (action)
        {
            case PlayerAction.Watch: game.WatchToTheEnd(Countdown); break;
            case PlayerAction.Close: game.Click("Close"); break;
            case PlayerAction.Skip: game.Click("Skip"); break;
        }
    }

    /// <summary>
    /// Hands back a function rather than a number because clicks happen after it returns: the
    /// listener and the function share the captured count, so each call reads the current total.
    /// </summary>
    private static Button UiButtonOverEverything(Canvas canvas, out Func<int> clicks)
    {
        var rect = RectTransform.Of(canvas.SceneObject);
        var area = new SceneObject("Button", rect.Transform).AddComponent<RectTransform>();
        area.Stretch();
        area.SceneObject.AddComponent<Image>();
        var button = area.SceneObject.AddComponent<Button>();
        int count = 0;
        button.OnClick.AddListener(() => count++);
        clicks = () => count;
        return button;
    }
}
