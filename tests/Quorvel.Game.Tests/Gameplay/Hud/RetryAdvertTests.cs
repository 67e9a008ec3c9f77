/*
 * Checks when the Retry button of the result screen asks for an advert before it starts a new run.
 * The tests step through catch and press in turn and follow the manager's RetryCount, which
 * decides whether an advert card opens. A watched advert sets the count back to zero, while one
 * that is missing or closed early leaves it standing.
 */
using Quorvel.Game.Core;
using Quorvel.Game.Services.Analytics;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Gameplay.Hud;

public class RetryAdvertTests(RealServer server) : IClassFixture<RealServer>
{
    [Fact]
    public void Every_third_retry_waits_for_the_advert_and_the_count_starts_over_after_it()
    {
        using var run = new HudRun(server.Root);
        var manager = run.Game.Manager;

        // Two full rounds: retries 1 and 2 start at once, 3 needs the advert, 4 and 5 are free
        // again with counts 1 and 2, and 6 needs the second advert.
        for (int retry = 1; retry <= 6; retry++)
        {
            run.GetCaught();
            run.Click("Result Canvas/Panel/Retry");
            if (retry % 3 != 0)
            {
                Assert.Null(HudRun.Card);
                Assert.False(run.ResultShown);
                Assert.Equal(retry % 3, manager.RetryCount);
                continue;
            }

            // The advert plays over the result screen; the new run starts only once it was watched.
            Assert.NotNull(HudRun.Card);
            run.Game.Frames(5);
            Assert.True(run.ResultShown);
            Assert.True(run.Game.Player.IsDead);
            run.WatchAdvert();
            Assert.False(run.ResultShown);
            Assert.False(run.Game.Player.IsDead);
            Assert.Equal(0, manager.RetryCount);
        }
        // Six retries meet the advert at 3 and at 6, hence two lines.
        Assert.Equal(2, File.ReadLines(Path.Combine(run.Game.Folder, AnalyticsFile.FileName)).Count(static line => line.Contains("\"Retry_Ads\"", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("no advert is ready", true, false)]
    [InlineData("the advert is closed before its end", false, true)]
    public void A_third_retry_without_a_watched_advert_does_not_happen_and_the_next_press_starts_the_run(string situation, bool noAdvert, bool closeEarly)
    {
        // With noAdvert set no card ever opens. Otherwise the card opens and the test closes it,
        // and both ways must end in the same state.
        using var run = new HudRun(server.Root, adverts: new AdvertSettings { CountdownSeconds = HudRun.AdvertSeconds, RewardedAdLoadFails = noAdvert });
        for (int retry = 1; retry <= 2; retry++)
        {
            run.GetCaught();
            run.Click("Result Canvas/Panel/Retry");
        }
        run.GetCaught();

        run.Click("Result Canvas/Panel/Retry");
        if (closeEarly) run.Click("Advert Card/Close");
        Assert.Null(HudRun.Card);
        Assert.True(run.ResultShown, situation);
        // The refused press still counted. The next one makes it 4, which is no multiple of three,
        // so the run starts without an advert.
        Assert.Equal(3, run.Game.Manager.RetryCount);

        run.Click("Result Canvas/Panel/Retry");
        Assert.False(run.ResultShown, situation);
        Assert.False(run.Game.Player.IsDead);
        Assert.Equal(4, run.Game.Manager.RetryCount);
    }
}
