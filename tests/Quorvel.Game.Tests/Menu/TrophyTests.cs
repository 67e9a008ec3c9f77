/*
 * Takes the first theme's trophy from hidden to collected in one game, then confirms the result
 * from the server's side. BuyAll buys the concepts before the menu opens, recorded runs clear
 * them, and the menu is opened again after the runs so that the row and the stage show the new
 * progress. The last clear unlocks the trophy; the first tap on it collects it and starts a timed
 * presentation. Later taps only pick its character.
 */
using Quorvel.Game.Menu;
using Quorvel.Game.Menu.Concepts;
using Quorvel.Game.Menu.Trophies;
using Quorvel.Game.Session;
using Quorvel.Protocol;

namespace Quorvel.Game.Tests.Menu;

public class TrophyTests(WealthyServer server) : IClassFixture<WealthyServer>
{
    [Fact]
    public void The_trophy_shows_after_the_last_clear_and_its_presentation_collects_it_and_puts_it_on_the_stage()
    {
        var theme = MenuServer.Catalogue.Themes[0].Name;
        string device;
        using (var game = new MenuTestGame(server.Root, prepare: static g => BuyAll(g)))
        {
            device = game.Device;
            var concepts = game.Data.ConceptDatasByTheme[theme];
            // Every concept but the last cleared, by runs the server is told of as after a real run.
            for (int i = 1; i < concepts.Length - 1; i++) game.RecordRun(theme, i, concepts[i].clearScore);
            // With six concepts, runs 1 to 4 are recorded here and 6 - 2 = 4 answers awaited; the
            // later wait for 5 counts these four again plus the last run.
            game.WaitForAnswers(NetPath.Protocol.Post.Result, concepts.Length - 2);
            game.OpenMenu();

            var trophy = game.Row.trophyButton!;
            Assert.False(trophy.SceneObject.ActiveSelf);
            Assert.False(game.Data.ConceptDatasByTheme[theme][0].isUnlocked);
            // The second argument is 1 while the trophy is hidden and 0 once it shows, so it
            // follows the first index in view.
            Assert.Equal(ConceptUI.RowWidth(concepts.Length, 1), game.Row.rowRect!.SizeDelta.X);

            // Three above the mark must clear just as the exact scores recorded before did.
            game.RecordRun(theme, concepts.Length - 1, concepts[^1].clearScore + 3);
            game.WaitForAnswers(NetPath.Protocol.Post.Result, concepts.Length - 1);
            game.OpenMenu();

            trophy = game.Row.trophyButton!;
            Assert.True(game.Data.ConceptDatasByTheme[theme][0].isUnlocked);
            // isUnlocked comes with the last clear, isTrophy only with the tap that collects the
            // trophy.
            Assert.False(game.Data.ConceptDatasByTheme[theme][0].isTrophy);
            Assert.True(trophy.SceneObject.ActiveSelf);
            Assert.False(trophy.isEnable);
            Assert.False(trophy.enableGroup!.ActiveSelf);
            Assert.True(trophy.disableGroup!.ActiveSelf);
            Assert.Equal(theme + "_Trophy_Enable", trophy.icon!.Sprite!.Name);
            Assert.Equal(ConceptUI.RowWidth(concepts.Length, 0), game.Row.rowRect!.SizeDelta.X);
            Assert.Equal(ConceptUI.SlotX(1, 0), game.ButtonOf(1).ButtonRect!.AnchoredPosition.X);
            // Not collected yet, so it is not picked by default.
            Assert.Null(game.Menu.currentJumpingObject);

            game.Tap(trophy);

            var presentation = game.Find<TrophyUnlockUI>();
            Assert.True(presentation.trophyCanvas!.ActiveSelf);
            Assert.True(presentation.presentationCamera!.SceneObject.ActiveSelf);
            Assert.False(presentation.exitButton!.Interactable);
            Assert.Equal(concepts[0].concept + "_JO1", presentation.trophyObject!.Name);
            Assert.Same(presentation.localGroup, presentation.trophyObject.Transform.Parent);
            // The catalogue writes the line break as a backslash and an n; the screen must show a
            // real one, hence the two lines.
            Assert.Equal(MenuServer.Catalogue.Themes[0].TrophyInfo.Replace("\\n", "\n"), presentation.infoText!.Value);
            Assert.Equal(2, presentation.infoText.LineCount);
            Assert.Equal("The Golden Chick is yours!", presentation.earnedText!.Value);
            // The trophy is collected at the tap, while the exit button is still locked, so
            // collecting does not wait for the end of the presentation.
            Assert.True(trophy.isEnable);
            Assert.True(game.Data.ConceptDatasByTheme[theme][0].isTrophy);
            Assert.True(game.MenuUI.IsOverlayOpen);

            game.Seconds(2.5f);
            Assert.False(presentation.exitButton.Interactable);
            Assert.NotEmpty(presentation.animateRenderers);
            Assert.False(MenuAutoplay.IsReady);
            // 2.5 s plus 2.3 s makes 4.8 s, so the exit button must open between those two checks.
            game.Seconds(2.3f);
            Assert.True(presentation.exitButton.Interactable);
            Assert.True(presentation.isEndAnimation);
            Assert.Equal(2f, presentation.animateGroup!.LocalScale.X, 3);
            // A bot may close it now, as the player may.
            Assert.True(MenuAutoplay.IsReady);

            game.Tap(presentation.exitButton);

            // Closing picks the trophy, index 0, at once; the canvas and camera get half a second
            // to go.
            Assert.Equal(concepts[0].concept, GameManager.Instance.Concept);
            Assert.Equal(0, GameManager.Instance.SelectedIndex);
            Assert.Equal(concepts[0].concept + "_JO1", game.Menu.currentJumpingObject!.Name);
            game.Seconds(0.5f);
            Assert.False(presentation.trophyCanvas.ActiveSelf);
            Assert.False(presentation.presentationCamera.SceneObject.ActiveSelf);
            Assert.Null(presentation.trophyObject);
            Assert.False(game.MenuUI.IsOverlayOpen);

            // A collected trophy only picks the character.
            game.Tap(game.ButtonOf(1));
            // Button 1 was chosen just before, so this tap has a choice to change.
            game.Tap(trophy);
            Assert.False(presentation.trophyCanvas.ActiveSelf);
            Assert.Equal(concepts[0].concept, GameManager.Instance.Concept);

            // Back in the menu (as after a run with another concept), the trophy is picked by default.
            game.Tap(game.ButtonOf(1));
            GameManager.Instance.SelectedIndex = 0;
            game.OpenMenu();
            Assert.Equal(concepts[0].concept + "_JO1", game.Menu.currentJumpingObject!.Name);
            Assert.True(game.Row.trophyButton!.enableGroup!.ActiveSelf);

            // The server must have answered the collection before the game is disposed and the
            // server's view is read.
            game.WaitForAnswers(NetPath.Protocol.Post.AchieveTrophy);
            Assert.DoesNotContain("[Error]", game.LogText);
        }

        var seen = MenuTestGame.ServerView(server.Root, device);
        Assert.True(seen.ConceptDatasByTheme[theme][0].isUnlocked);
        Assert.True(seen.ConceptDatasByTheme[theme][0].isTrophy);
    }

    // Every concept of the first theme bought, as the concept row does it, before the menu opens.
    private static void BuyAll(MenuTestGame game)
    {
        var theme = MenuServer.Catalogue.Themes[0].Name;
        var data = game.Data;
        var concepts = data.ConceptDatasByTheme[theme];
        // Counts only the purchases made here, since concepts already owned are skipped; with one
        // of five owned, four answers are awaited.
        int bought = 0;
        for (int i = 1; i < concepts.Length; i++)
        {
            if (concepts[i].isUnlocked) continue;
            Assert.True(data.BuyConcept(theme, i));
            bought++;
        }
        game.WaitForAnswers(NetPath.Protocol.Post.BuyConcept, bought);
    }
}
