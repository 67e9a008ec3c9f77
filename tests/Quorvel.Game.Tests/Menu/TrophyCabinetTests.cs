/*
 * Opens the trophy cabinet from the menu's awards button for a player who has cleared nothing,
 * compares its shelves with the server's catalogue in the same theme order, and closes it with
 * Escape.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Menu;
using Quorvel.Game.Menu.Trophies;

namespace Quorvel.Game.Tests.Menu;

public class TrophyCabinetTests(WealthyServer server) : IClassFixture<WealthyServer>
{
    [Fact]
    public void The_awards_button_opens_a_cabinet_of_every_themes_trophy_with_its_progress_and_the_back_key_closes_it()
    {
        using var game = new MenuTestGame(server.Root);
        Assert.True(game.WaitFor(() => MenuAutoplay.IsReady));
        var awards = SceneObject.Find("Achievements")!;

        game.Tap(awards);
        game.Frames(2);

        var cabinet = SceneObject.FindAll<TrophyCabinet>().Single();
        Assert.True(cabinet.SceneObject.ActiveSelf);
        Assert.True(game.MenuUI.IsOverlayOpen);
        // The cabinet counts as an overlay and not as a dialog popup, so the two flags must
        // differ.
        Assert.False(game.Dialogs.IsPopupOpen);
        var themes = MenuServer.Catalogue.Themes;
        for (int i = 0; i < themes.Count; i++)
        {
            var shelf = cabinet.shelves[i];
            // One of the theme's concepts is the trophy itself, so six concepts read "0 / 5
            // friends cleared".
            int friends = MenuServer.Catalogue.ConceptsOf(themes[i].Name).Count - 1;
            Assert.Equal(MenuUI.SpacedThemeName(themes[i].Name), shelf.name!.Value);
            Assert.Equal($"0 / {friends} friends cleared", shelf.progress!.Value);
            Assert.Equal(themes[i].Name + "_Trophy_Enable", shelf.icon!.Sprite!.Name);
            // An unearned trophy keeps its Enable sprite; the dimmed tint marks it.
            Assert.Equal(TrophyCabinet.Dimmed, shelf.icon.Color);
        }

        game.Press(KeyCode.Escape);
        game.Frames(2);
        Assert.False(cabinet.SceneObject.ActiveSelf);
        Assert.False(game.MenuUI.IsOverlayOpen);
    }
}
