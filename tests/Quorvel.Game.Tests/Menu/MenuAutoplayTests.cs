/*
 * Plays the menu through MenuAutoplay, as a bot would, on a headless game whose guest starts with
 * the summed concept prices of the first theme. Each purchase makes IsReady false, so the test
 * waits for it to turn true before the next call. The coins left after one concept and one theme
 * are tracked by hand, and that remainder must be too small for a further purchase.
 */
using Quorvel.Game.Core;
using Quorvel.Game.Menu;
using Quorvel.Game.Session;

namespace Quorvel.Game.Tests.Menu;

public class MenuAutoplayTests(WealthyServer server) : IClassFixture<WealthyServer>
{
    [Fact]
    public void A_bot_takes_the_title_buys_a_concept_and_a_theme_through_the_menu_and_starts_a_run_with_what_it_owns()
    {
        using var game = new MenuTestGame(server.Root, showIntro: true);
        var first = MenuServer.Catalogue.Themes[0];
        var second = MenuServer.Catalogue.Themes[1];
        Assert.False(MenuAutoplay.IsReady);

        MenuAutoplay.DismissIntro();
        Assert.True(game.WaitFor(() => MenuAutoplay.IsReady));

        // Skip(1) passes over the trophy's concept, which comes first in a theme, and the price
        // filter drops free ones, so this is what the bot must pick.
        var cheapest = MenuServer.Catalogue.ConceptsOf(first.Name).Skip(1).Where(static c => c.UnlockablePrice > 0).MinBy(static c => c.UnlockablePrice)!;
        Assert.Equal(cheapest.Concept, MenuAutoplay.BuyCheapestAffordableConcept());
        Assert.False(MenuAutoplay.IsReady);
        Assert.True(game.WaitFor(() => MenuAutoplay.IsReady));
        Assert.Equal(cheapest.Concept, GameManager.Instance.Concept);
        int coins = server.StartingRubyCoin - cheapest.UnlockablePrice;
        Assert.Equal(coins, game.Data.UserData.ruby_coin);

        Assert.Equal(second.Name, MenuAutoplay.UnlockAffordableTheme());
        Assert.False(MenuAutoplay.IsReady);
        Assert.True(game.WaitFor(() => MenuAutoplay.IsReady));
        coins -= second.UnlockablePrice;
        Assert.Equal(coins, game.Data.UserData.ruby_coin);
        Assert.Equal(second.Name, game.ThemeName);
        Assert.True(game.Data.DataByTheme[second.Name].isUnlocked);

        // Nothing more is affordable; what is owned is played.
        Assert.True(MenuServer.Catalogue.ConceptsOf(second.Name).Skip(2).All(c => c.UnlockablePrice > coins));
        Assert.Null(MenuAutoplay.BuyCheapestAffordableConcept());
        Assert.Null(MenuAutoplay.UnlockAffordableTheme());
        Assert.True(MenuAutoplay.SelectOwnedConcept());
        // Changing theme leaves no character standing, so an owned concept has to be selected
        // again before a run can start.
        Assert.True(MenuAutoplay.BrowseTo(first.Name));
        Assert.Null(game.Menu.currentJumpingObject);
        Assert.True(MenuAutoplay.SelectOwnedConcept());
        Assert.NotNull(game.Menu.currentJumpingObject);
        Assert.True(MenuAutoplay.StartRun());
        // 0.4 s comes to 24 frames, enough for the fade into the run to finish.
        game.Seconds(0.4f);
        Assert.Equal(SceneType.InGame, SceneLoader.CurrentScene);
    }
}
