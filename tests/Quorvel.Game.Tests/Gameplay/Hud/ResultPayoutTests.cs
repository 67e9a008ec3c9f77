/*
 * Plays whole runs against the shared server fixture and checks what the result screen's Double
 * Coins button does to the ruby_coin balance. Each test scores, gets caught, continues through an
 * advert and is caught again before it presses the button. Balances are read from the client's
 * UserData, and the first test then logs in under the same device id to compare them with the
 * server's. Answers polls the game's log for finished server calls, so that login has to come
 * after the wait on it.
 */
using Quorvel.Game.Core;
using Quorvel.Game.Tests.Support;
using Quorvel.Protocol;

namespace Quorvel.Game.Tests.Gameplay.Hud;

public class ResultPayoutTests(RealServer server) : IClassFixture<RealServer>
{
    [Fact]
    public void The_double_payout_pays_the_run_twice_once_only_and_the_server_holds_the_same_balance()
    {
        // The id is kept so that the login at the end reaches the same account, and being fresh it
        // starts from StartingRubyCoin.
        var device = Guid.NewGuid().ToString("N");
        using var run = new HudRun(server.Root, device: device);
        var game = run.Game;
        // Twelve scoring passes are what the floor of 120 coins further down rests on, at ten or
        // more a pass.
        for (int i = 0; i < 12; i++) game.Manager.UpScore(true);

        run.GetCaught();
        Assert.Equal(RealServer.StartingRubyCoin + game.Manager.Coin, game.Data!.UserData.ruby_coin);
        run.Click("Result Canvas/Panel/Continue");
        run.WatchAdvert();
        // Continuing takes back what the first catch paid. Without that, the second catch would
        // pay the same points again on top.
        Assert.Equal(RealServer.StartingRubyCoin, game.Data.UserData.ruby_coin);

        run.GetCaught();
        int coins = game.Manager.Coin;
        Assert.True(coins >= 120, "the continued run kept its points");
        Assert.Equal(RealServer.StartingRubyCoin + coins, game.Data.UserData.ruby_coin);
        Assert.Equal("+" + coins, HudRun.Element("Result Canvas/Panel/Coins/Value").SceneObject.GetComponent<Quorvel.Engine.UI.Text>()!.Value);

        run.Click("Result Canvas/Panel/Double Coins");
        run.WatchAdvert();
        Assert.Equal(RealServer.StartingRubyCoin + 2 * coins, game.Data.UserData.ruby_coin);
        Assert.Equal((RealServer.StartingRubyCoin + 2 * coins).ToString(System.Globalization.CultureInfo.InvariantCulture), run.Hud.userRubyCoin!.Value);
        game.Frames(1);
        Assert.Equal("+" + 2 * coins, HudRun.Element("Result Canvas/Panel/Coins/Value").SceneObject.GetComponent<Quorvel.Engine.UI.Text>()!.Value);

        // Once paid twice, the offer stays on screen, says so, and pays no more.
        Assert.Equal("coins doubled", Label("Result Canvas/Panel/Double Coins/Caption"));
        Assert.False(HudRun.Element("Result Canvas/Panel/Double Coins").SceneObject.GetComponent<Quorvel.Engine.UI.Button>()!.Interactable);
        run.Click("Result Canvas/Panel/Double Coins");
        Assert.Null(HudRun.Card);
        Assert.Equal(RealServer.StartingRubyCoin + 2 * coins, game.Data.UserData.ruby_coin);
        Assert.Equal(["Double Coins"], run.OffersShown);

        // Three results fit the first catch, the second catch and the doubling, and one rollback
        // fits the continue. Logging in before they are answered could read a balance the server
        // has not finished changing.
        Assert.True(game.WaitFor(() => Answers(game, NetPath.Protocol.Post.Result) == 3 && Answers(game, NetPath.Protocol.Post.Rollback) == 1));
        int client = game.Data.UserData.ruby_coin;
        game.LogInAsGuest(device);
        Assert.Equal(client, game.Data!.UserData.ruby_coin);
    }

    [Fact]
    public void A_double_payout_advert_that_fails_or_is_skipped_pays_nothing_and_stays_on_offer()
    {
        using var run = new HudRun(server.Root, adverts: new AdvertSettings { CountdownSeconds = HudRun.AdvertSeconds, VideoFails = true });
        var game = run.Game;
        for (int i = 0; i < 5; i++) game.Manager.UpScore(true);
        run.GetCaught();
        run.Click("Result Canvas/Panel/Continue");
        run.WatchAdvert();
        run.GetCaught();
        // This balance already holds the run's coins once, so a watched advert may add them just
        // one more time.
        int balance = game.Data!.UserData.ruby_coin;

        run.Click("Result Canvas/Panel/Double Coins");
        Assert.Null(HudRun.Card);
        Assert.False(run.Offers.showReward);

        // Takes VideoFails away in the middle of the run, so the same offer can now open an advert
        // card that can be skipped.
        GameConfiguration(new AdvertSettings { CountdownSeconds = HudRun.AdvertSeconds });
        run.Click("Result Canvas/Panel/Double Coins");
        run.Click("Advert Card/Skip");
        Assert.False(run.Offers.showReward);
        Assert.Equal(balance, game.Data.UserData.ruby_coin);
        // The offer is recorded once for being on screen, not once for each press, so two presses
        // still leave a single entry.
        Assert.Equal(["Double Coins"], run.OffersShown);

        run.Click("Result Canvas/Panel/Double Coins");
        run.WatchAdvert();
        Assert.True(run.Offers.showReward);
        Assert.Equal(balance + game.Manager.Coin, game.Data.UserData.ruby_coin);
    }

    private static string Label(string path) => HudRun.Element(path).SceneObject.GetComponent<Quorvel.Engine.UI.Text>()!.Value;

    /// <summary>
    /// Current is static and is what the running game reads. The with expression changes Adverts
    /// alone and keeps the other settings the run was started with.
    /// </summary>
    private static void GameConfiguration(AdvertSettings adverts) =>
        Quorvel.Game.Core.GameConfiguration.Current = Quorvel.Game.Core.GameConfiguration.Current with { Adverts = adverts };

    /// <summary>
    /// Returns zero while the log does not exist yet, so WaitFor can poll before the first line is
    /// written.
    /// </summary>
    private static int Answers(RunTestGame game, string path) =>
        File.Exists(game.LogFile) ? File.ReadLines(game.LogFile).Count(line => line.Contains($"/{path} answered", StringComparison.Ordinal)) : 0;
}
