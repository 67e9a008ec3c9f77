/*
 * Checks the short time in which a bought concept's button turns over, when the coins are already
 * spent but the button still shows its old state. Each test taps a concept for sale and then
 * interferes two frames later, once with a second tap and once by changing theme. After 0.6 s the
 * flip is over, and the coins, the ownership and the button's state must agree.
 */
using Quorvel.Engine.Input;
using Quorvel.Game.Core;
using Quorvel.Game.Menu.Concepts;
using Quorvel.Game.Session;
using Quorvel.Protocol;

namespace Quorvel.Game.Tests.Menu;

/// <summary>What the player can do while a bought concept's button turns over.</summary>
public class PurchaseFlipTests(WealthyServer server) : IClassFixture<WealthyServer>
{
    [Fact]
    public void A_second_tap_during_the_purchase_flip_charges_nothing_more()
    {
        using var game = new MenuTestGame(server.Root);
        var theme = game.ThemeName;
        // The first concept with a price. The trophy's concept at position 0 has no button here,
        // since ButtonOf subtracts one.
        int position = Array.FindIndex(game.Data.ConceptDatasByTheme[theme], static c => c.unlockablePrice > 0);
        var button = game.ButtonOf(position);
        int price = button.Data.unlockablePrice;

        game.Tap(button);
        Assert.True(button.IsFlipping);
        // The state changes only as the button turns, so the second tap still meets a card that
        // looks for sale.
        Assert.IsType<ConceptButtonDisable>(button.CurrentState);
        game.Tap(button);
        game.Seconds(0.6f);

        Assert.Equal(server.StartingRubyCoin - price, game.Data.UserData.ruby_coin);
        Assert.IsType<ConceptButtonEnable>(button.CurrentState);
        game.WaitForAnswers(NetPath.Protocol.Post.BuyConcept);
        // A further half second after the first answer gives a second request, had one been sent,
        // time to be answered and counted.
        game.Seconds(0.5f);
        Assert.Equal(1, game.AnswerCount(NetPath.Protocol.Post.BuyConcept));
        Assert.False(game.Dialogs.alertInfo.window!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Browsing_away_during_the_flip_leaves_the_other_theme_as_it_is_and_the_purchase_kept()
    {
        var first = MenuServer.Catalogue.Themes[0].Name;
        var second = MenuServer.Catalogue.Themes[1].Name;
        // The second theme unlocked, so that its own concept at the same place is for sale there.
        using var game = new MenuTestGame(server.Root, prepare: static g =>
        {
            var data = g.Data;
            var theme = data.DataByTheme[MenuServer.Catalogue.Themes[1].Name];
            Assert.True(data.BuyTheme(theme.name));
            data.UnlockConcept(theme.name, 1);
        });
        int position = Array.FindIndex(game.Data.ConceptDatasByTheme[first], static c => c.unlockablePrice > 0);
        var bought = game.Data.ConceptDatasByTheme[first][position].concept;
        // The case needs a concept still for sale at the same position in the second theme;
        // otherwise a purchase landing in the wrong theme would go unnoticed.
        Assert.False(game.Data.ConceptDatasByTheme[second][position].isUnlocked);
        var button = game.ButtonOf(position);

        game.Tap(button);
        // Two frames after the tap the flip is still under way, and the same button object is now
        // given the second theme's concept.
        game.Press(KeyCode.RightArrow);
        game.Seconds(0.6f);

        // The other theme shows its own concepts, nothing of it was bought, and the stage waits for a pick.
        Assert.Equal(second, game.ThemeName);
        Assert.False(button.IsFlipping);
        // A flip cut short must not leave the button squeezed, so its width is back at full scale.
        Assert.Equal(1f, button.Transform.LocalScale.X);
        Assert.Equal(game.Data.ConceptDatasByTheme[second][position].concept, button.Data.concept);
        Assert.IsType<ConceptButtonDisable>(button.CurrentState);
        Assert.Null(game.Menu.currentJumpingObject);
        game.TapStage();
        game.Seconds(0.4f);
        Assert.Equal(SceneType.Menu, SceneLoader.CurrentScene);

        game.Press(KeyCode.LeftArrow);
        Assert.IsType<ConceptButtonEnable>(game.ButtonOf(position).CurrentState);
        Assert.True(game.Data.ConceptDatasByTheme[first][position].isUnlocked);
        // The concept is owned now, so this tap selects it instead of buying it.
        game.Tap(game.ButtonOf(position));
        Assert.Equal(bought, GameManager.Instance.Concept);
    }
}
