/*
 * Covers three outcomes of tapping a locked concept: bought, too dear, and refused by the server.
 * The menu applies an affordable purchase at once and sends it to the server, so the tests check
 * the screen first and the server's answer afterwards. A concept that is too dear is turned down
 * on the screen without a request. The first two tests close their game and then read the account
 * again by its device, which proves what the server holds and not just what was displayed.
 */
using Quorvel.Game.Core;
using Quorvel.Game.Menu.Concepts;
using Quorvel.Game.Net;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Support;
using Quorvel.Protocol;
using Quorvel.Protocol.Requests;

namespace Quorvel.Game.Tests.Menu;

public class ConceptPurchaseTests(ConceptPriceServer server) : IClassFixture<ConceptPriceServer>
{
    /// <summary>
    /// Serves both to wait for the server's answer and to show from the log that no purchase was
    /// sent.
    /// </summary>
    private const string BuyConcept = NetPath.Protocol.Post.BuyConcept;

    [Fact]
    public void Exactly_enough_coins_buy_a_concept_with_its_flip_leaving_none_and_the_server_agrees()
    {
        string device;
        string concept;
        int position;
        // The game is disposed at the end of this block, before the server's view is read; device,
        // concept and position are declared outside because they are needed on both sides.
        using (var game = new MenuTestGame(server.Root))
        {
            device = game.Device;
            var theme = game.ThemeName;
            position = CheapestForSale(game);
            var button = game.ButtonOf(position);
            concept = button.Data.concept;
            Assert.IsType<ConceptButtonDisable>(button.CurrentState);
            // The cheapest concept costs exactly the starting balance, so the purchase tests the
            // boundary where price and coins are equal and zero is left.
            Assert.Equal(server.StartingRubyCoin.ToString(), button.DisableButtonUI.price!.Value);
            Assert.Equal(server.StartingRubyCoin, button.Data.unlockablePrice);

            game.Tap(button);

            // Paid and owned at once; the button shows the price until it has folded.
            Assert.Equal(0, game.Data.UserData.ruby_coin);
            Assert.True(game.Data.ConceptDatasByTheme[theme][position].isUnlocked);
            Assert.IsType<ConceptButtonDisable>(button.CurrentState);
            Assert.True(button.IsFlipping);
            // The flip narrows the button sideways, so a width scale below 1 shows that the fold
            // has begun.
            Assert.InRange(button.Transform.LocalScale.X, 0f, 0.99f);

            game.Seconds(0.6f);

            Assert.False(button.IsFlipping);
            // Unfolded to its full width, and a little larger for being the one chosen.
            Assert.Equal(ChosenCardHighlight.ChosenScale, button.Transform.LocalScale.X);
            Assert.IsType<ConceptButtonEnable>(button.CurrentState);
            Assert.True(button.EnableGroup!.ActiveSelf);
            Assert.False(button.DisableGroup!.ActiveSelf);
            Assert.Equal("0%", button.EnableButtonUI.percent!.Value);
            Assert.Equal(concept, GameManager.Instance.Concept);
            Assert.Equal(position, GameManager.Instance.SelectedIndex);
            Assert.Equal(concept + "_JO1", game.Menu.currentJumpingObject!.Name);
            Assert.Equal("0", game.MenuUI.rubyCoin!.Value);
            // The answer must have arrived before the game closes, or the server's view below
            // could be read too early.
            game.WaitForAnswers(BuyConcept);
            Assert.DoesNotContain("[Error]", game.LogText);
        }

        var seen = MenuTestGame.ServerView(server.Root, device);
        Assert.Equal(0, seen.UserData.ruby_coin);
        Assert.True(seen.ConceptDatasByTheme[MenuServer.Catalogue.Themes[0].Name][position].isUnlocked);
    }

    [Fact]
    public void Too_few_coins_show_the_LackRuby_alert_and_the_question_mark_and_change_nothing()
    {
        string device;
        int position;
        using (var game = new MenuTestGame(server.Root))
        {
            device = game.Device;
            var theme = game.ThemeName;
            var concepts = game.Data.ConceptDatasByTheme[theme];
            position = Array.FindIndex(concepts, c => c.unlockablePrice > server.StartingRubyCoin);
            // FindIndex gives -1 when nothing is dearer than the balance, so this stops the test
            // with a clear message instead of a bad index later.
            Assert.True(position > 0, "the first theme has a concept dearer than the starting coins");
            // An owned concept is put on the stage first, so that there is a jumping object whose
            // hiding and return can be checked.
            game.Tap(game.ButtonOf(1));
            Assert.NotNull(game.Menu.currentJumpingObject);

            game.Tap(game.ButtonOf(position));

            var alert = game.Dialogs.alertInfo;
            Assert.True(alert.window!.SceneObject.ActiveSelf);
            Assert.Equal(GameManager.SheetData!.AlertTextSheet!.dataArray.First(static r => r.AlertType == AlertType.LackRuby).Text, alert.alertText!.Value);
            Assert.True(game.Menu.IsEnableLock);
            Assert.True(game.Menu.questionObject!.SceneObject.ActiveSelf);
            Assert.False(game.Menu.lockObject!.SceneObject.ActiveSelf);
            Assert.False(game.Menu.currentJumpingObject!.ActiveSelf);
            Assert.Equal(server.StartingRubyCoin, game.Data.UserData.ruby_coin);
            Assert.False(game.Data.ConceptDatasByTheme[theme][position].isUnlocked);
            Assert.IsType<ConceptButtonDisable>(game.ButtonOf(position).CurrentState);

            // A second tap makes the question mark hop; the stage takes no tap while it shows.
            game.Tap(game.ButtonOf(position));
            Assert.True(game.Menu.questionObject.IsJumping);
            game.TapStage();
            game.Seconds(0.5f);
            Assert.Equal(SceneType.Menu, SceneLoader.CurrentScene);

            // An owned concept takes the marker away again.
            game.Tap(game.ButtonOf(1));
            Assert.False(game.Menu.IsEnableLock);
            Assert.True(game.Menu.currentJumpingObject.ActiveSelf);
            game.Seconds(0.5f);
            // The whole visit leaves no trace of a purchase request in the log: the shortage was
            // settled on the screen alone.
            Assert.DoesNotContain(BuyConcept, game.LogText);
        }

        var seen = MenuTestGame.ServerView(server.Root, device);
        Assert.Equal(server.StartingRubyCoin, seen.UserData.ruby_coin);
        Assert.False(seen.ConceptDatasByTheme[MenuServer.Catalogue.Themes[0].Name][position].isUnlocked);
    }

    [Fact]
    public void A_concept_the_server_refuses_is_undone_on_screen_with_the_servers_balance_and_the_player_is_told()
    {
        using var game = new MenuTestGame(server.Root);
        var theme = game.ThemeName;
        int position = CheapestForSale(game);
        var button = game.ButtonOf(position);
        // The same account spends behind this screen's back (another device of the player's), so the
        // screen thinks the concept affordable and the server does not.
        const int RopePrice = 300;
        // The other device spends 300 on the server only. This screen still counts the full
        // starting balance, which just covers the cheapest concept, while the server is now 300
        // short.
        Assert.Equal([true], OtherDevice.BuyRopes(server.Root, game.Device, [new RopeCustomSend(rope_idx: 2, price: RopePrice)]));

        game.Tap(button);

        // The concept is unlocked before the server has answered; the refusal then has to take it
        // back.
        Assert.True(game.Data.ConceptDatasByTheme[theme][position].isUnlocked);
        Assert.True(game.WaitFor(() => game.Dialogs.IsPopupOpen));
        Assert.Equal(NetManager.RefusedTitle, game.Dialogs.popupInfo.titleText!.Value);
        Assert.True(game.WaitFor(() => !game.Data.ConceptDatasByTheme[theme][position].isUnlocked));
        game.Seconds(1f);
        // The balance must end at the server's figure. Merely returning the price would restore
        // the full starting balance and miss the 300 spent elsewhere.
        Assert.Equal(server.StartingRubyCoin - RopePrice, game.Data.UserData.ruby_coin);
        Assert.Equal((server.StartingRubyCoin - RopePrice).ToString(), game.MenuUI.rubyCoin!.Value);
        Assert.IsType<ConceptButtonDisable>(game.ButtonOf(position).CurrentState);
        Assert.NotEqual(position, GameManager.Instance.SelectedIndex);
        Assert.Null(game.Menu.currentJumpingObject);
    }

    /// <summary>
    /// Returns the position of the cheapest locked concept with a price, skipping position 0, or -1
    /// if there is none. On equal prices the earlier one stays: with locked concepts at 0, 500, 300
    /// and 300 the result is 2.
    /// </summary>
    private static int CheapestForSale(MenuTestGame game)
    {
        var concepts = game.Data.ConceptDatasByTheme[game.ThemeName];
        int best = -1;
        for (int i = 1; i < concepts.Length; i++)
            if (!concepts[i].isUnlocked && concepts[i].unlockablePrice > 0 && (best < 0 || concepts[i].unlockablePrice < concepts[best].unlockablePrice)) best = i;
        return best;
    }
}
