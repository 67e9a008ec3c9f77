/*
 * Plays the purchase of a locked theme through the running menu, against a test server that the
 * three tests share. Each test starts a game of its own, reaches a locked theme with the right
 * arrow, taps the unlock button and moves game time on itself, checking the screen and the
 * player's data on the way. They cover a purchase with exactly enough coins, the same purchase
 * under reduced motion, and a refusal for lack of coins. The first also asks the server for the
 * progress once its game is disposed.
 */
using Quorvel.Engine.Input;
using Quorvel.Game.Core;
using Quorvel.Game.Menu.Concepts;
using Quorvel.Game.Session;
using Quorvel.Protocol;

namespace Quorvel.Game.Tests.Menu;

public class ThemeUnlockTests(ThemePriceServer server) : IClassFixture<ThemePriceServer>
{
    [Fact]
    public void A_theme_bought_with_exactly_enough_coins_unlocks_with_its_animation_and_gives_its_first_concept()
    {
        var theme = MenuServer.Catalogue.Themes[1].Name;
        string device;
        using (var game = new MenuTestGame(server.Root))
        {
            // Kept outside the using block because the server's view is read by device after the
            // game is gone.
            device = game.Device;
            game.Press(KeyCode.RightArrow);

            // A locked theme: the padlock on the stage, the price on the unlock button, every concept locked.
            Assert.Equal(theme, game.ThemeName);
            var ui = game.MenuUI;
            var padlock = game.Menu.lockObject!;
            Assert.True(padlock.SceneObject.ActiveSelf);
            Assert.True(ui.unlockButton!.ActiveSelf);
            // The price shown equals the whole starting purse, so the purchase must leave exactly
            // 0 coins.
            Assert.Equal(server.StartingRubyCoin.ToString(), ui.unlockPrice!.Value);
            Assert.False(ui.bestScore!.SceneObject.ActiveSelf);
            Assert.False(ui.yourBestText!.ActiveSelf);
            // Index 0 is the theme's trophy, which is not for sale, so the loops start at 1.
            int concepts = game.Data.ConceptDatasByTheme[theme].Length;
            for (int i = 1; i < concepts; i++)
            {
                var locked = game.ButtonOf(i);
                Assert.IsType<ConceptButtonLocked>(locked.CurrentState);
                Assert.True(locked.DisableButtonUI.lockIcon!.ActiveSelf);
                Assert.False(locked.DisableButtonUI.coinIcon!.ActiveSelf);
                Assert.False(locked.DisableButtonUI.price!.SceneObject.ActiveSelf);
            }
            // A tap on a locked concept makes the padlock hop; the stage takes no tap.
            game.Tap(game.ButtonOf(1));
            Assert.True(padlock.IsJumping);
            // Half a second lets the hop end, so rest is the standing position; taken in mid-hop,
            // it would differ from later positions even without a flight.
            game.Seconds(0.5f);
            var rest = padlock.Transform.Position;

            game.Tap(ui.unlockButton);

            // Coins and theme change at the tap itself, before any server answer is awaited; the
            // concept buttons are checked only after the animation.
            Assert.Equal(0, game.Data.UserData.ruby_coin);
            Assert.True(game.Data.DataByTheme[theme].isUnlocked);
            Assert.False(ui.unlockButton.ActiveSelf);
            Assert.True(game.Unlock.IsAnimating);
            Assert.True(game.Unlock.blockScreen!.ActiveSelf);
            Assert.False(padlock.Enabled);

            // Half-way: the padlock has flown off its place and the blocker keeps taps off the menu.
            game.Seconds(1f);
            Assert.NotEqual(rest, padlock.Transform.Position);
            game.Tap(ui.leftArrow!);
            game.Press(KeyCode.LeftArrow);
            game.Press(KeyCode.Escape);
            Assert.Equal(theme, game.ThemeName);
            Assert.False(game.Dialogs.IsPopupOpen);

            Assert.True(game.WaitFor(() => !game.Unlock.IsAnimating));

            Assert.IsType<ConceptButtonEnable>(game.ButtonOf(1).CurrentState);
            // Concept 1 came with the theme; the rest pass from locked to for sale, so the padlock
            // icon gives way to a coin and a price.
            for (int i = 2; i < concepts; i++)
            {
                var forSale = game.ButtonOf(i);
                Assert.IsType<ConceptButtonDisable>(forSale.CurrentState);
                Assert.True(forSale.DisableButtonUI.coinIcon!.ActiveSelf);
                Assert.True(forSale.DisableButtonUI.price!.SceneObject.ActiveSelf);
                Assert.False(forSale.DisableButtonUI.lockIcon!.ActiveSelf);
                Assert.Equal(forSale.Data.unlockablePrice.ToString(), forSale.DisableButtonUI.price.Value);
            }
            var first = game.Data.ConceptDatasByTheme[theme][1];
            Assert.True(first.isUnlocked);
            Assert.Equal(first.concept, GameManager.Instance.Concept);
            Assert.Equal(first.concept + "_JO1", game.Menu.currentJumpingObject!.Name);
            Assert.True(game.Menu.currentJumpingObject.ActiveSelf);
            Assert.True(ui.bestScore.SceneObject.ActiveSelf);
            Assert.False(ui.unlockButton.ActiveSelf);
            Assert.False(padlock.SceneObject.ActiveSelf);
            // The hidden padlock is left reset, enabled again and back at its start position.
            Assert.True(padlock.Enabled);
            Assert.Equal(game.Unlock.startPosition, padlock.Transform.Position);
            Assert.False(game.Unlock.blockScreen.ActiveSelf);
            Assert.Equal(0, game.Data.UserData.ruby_coin);
            // The free first concept goes to the server as a purchase of its own, so both answers
            // are awaited before the log is searched and the game disposed.
            game.WaitForAnswers(NetPath.Protocol.Post.BuyTheme, NetPath.Protocol.Post.BuyConcept);
            Assert.DoesNotContain("[Error]", game.LogText);

            // The new theme plays at once.
            game.TapStage();
            game.Seconds(0.4f);
            Assert.Equal(SceneType.InGame, SceneLoader.CurrentScene);
        }

        var seen = MenuTestGame.ServerView(server.Root, device);
        Assert.True(seen.DataByTheme[theme].isUnlocked);
        Assert.Equal(0, seen.UserData.ruby_coin);
        var owned = seen.ConceptDatasByTheme[theme].Select(static c => c.isUnlocked).ToArray();
        Assert.True(owned[1]);
        // With five concepts, for example, index 1 must be owned and 2 to 4 not; index 0, the
        // trophy, is left out.
        Assert.All(owned.Skip(2), Assert.False);
    }

    [Fact]
    public void Under_reduced_motion_the_padlock_neither_turns_nor_hops_nor_flies_and_the_buttons_open_where_they_stand()
    {
        var theme = MenuServer.Catalogue.Themes[1].Name;
        using var game = new MenuTestGame(server.Root, prepare: static g => AccessPreference.Set(g.Runtime.Platform.Settings, AccessOption.ReducedMotion, true));
        game.Press(KeyCode.RightArrow);
        Assert.Equal(theme, game.ThemeName);
        var padlock = game.Menu.lockObject!;
        Assert.True(padlock.SceneObject.ActiveSelf);
        var rest = (padlock.Transform.Position, padlock.Transform.Rotation);
        var buttons = Enumerable.Range(1, game.Data.ConceptDatasByTheme[theme].Length - 1).Select(game.ButtonOf).ToArray();
        // ToArray takes the places now; a lazy query would run again at the comparison and compare
        // the buttons with themselves.
        var places = buttons.Select(static b => b.ButtonRect!.AnchoredPosition).ToArray();

        game.Seconds(1f);
        game.Tap(buttons[0]);
        Assert.False(padlock.IsJumping);
        game.Seconds(0.5f);
        Assert.Equal(rest, (padlock.Transform.Position, padlock.Transform.Rotation));

        game.Tap(game.MenuUI.unlockButton!);
        // Without this the loop below could run zero times and prove nothing.
        Assert.True(game.Unlock.IsAnimating);
        while (game.Unlock.IsAnimating)
        {
            // One frame at a time, so that a movement which later returns to its place is caught
            // too.
            game.Frames(1);
            if (padlock.SceneObject.ActiveSelf) Assert.Equal(rest, (padlock.Transform.Position, padlock.Transform.Rotation));
            Assert.Equal(places, buttons.Select(static b => b.ButtonRect!.AnchoredPosition));
            // Only the plain and the chosen size may occur, which rules out a growing or shrinking
            // step in between.
            Assert.All(buttons, static b => Assert.Contains(b.ButtonRect!.Transform.LocalScale.X, new[] { 1f, ChosenCardHighlight.ChosenScale }));
        }

        // It ends as the moving unlock does: the first concept given and standing, the padlock gone.
        Assert.IsType<ConceptButtonEnable>(game.ButtonOf(1).CurrentState);
        Assert.Equal(game.Data.ConceptDatasByTheme[theme][1].concept + "_JO1", game.Menu.currentJumpingObject!.Name);
        Assert.False(padlock.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_theme_dearer_than_the_coins_stays_locked_with_the_LackRuby_alert()
    {
        using var game = new MenuTestGame(server.Root);
        game.Press(KeyCode.RightArrow);
        game.Press(KeyCode.RightArrow);
        var theme = game.ThemeName;
        // Checks the precondition: with a price no higher than the coins, the tap would buy the
        // theme and show nothing about refusal.
        Assert.True(game.Data.DataByTheme[theme].unlockablePrice > server.StartingRubyCoin);

        game.Tap(game.MenuUI.unlockButton!);

        Assert.True(game.Dialogs.alertInfo.window!.SceneObject.ActiveSelf);
        Assert.False(game.Data.DataByTheme[theme].isUnlocked);
        Assert.True(game.MenuUI.unlockButton!.ActiveSelf);
        Assert.False(game.Unlock.IsAnimating);
        Assert.Equal(server.StartingRubyCoin, game.Data.UserData.ruby_coin);
        // Gives a request time to reach the log, so its absence shows that the game refused
        // without asking the server.
        game.Seconds(0.5f);
        Assert.DoesNotContain(NetPath.Protocol.Post.BuyTheme, game.LogText);
    }
}
