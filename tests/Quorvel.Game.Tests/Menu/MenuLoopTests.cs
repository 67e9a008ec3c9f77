/*
 * Walks one whole round in a single game: loading scene, title, menu, run and back to the menu.
 * Input goes in as clicks on interface elements, and each scene change is awaited with RunUntil
 * because it takes a number of frames. The concept read from the tapped button is the thread
 * through the test: it must reach GameManager, then the run, then the menu's standing character.
 */
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Menu;
using Quorvel.Game.Menu.Concepts;
using Quorvel.Game.Presentation.Intro;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Startup;

namespace Quorvel.Game.Tests.Menu;

public class MenuLoopTests(StartupServer server) : IClassFixture<StartupServer>
{
    [Fact]
    public void From_the_loading_scene_through_the_title_to_a_run_and_back_the_menu_keeps_the_chosen_character()
    {
        using var game = new StartupGame(server.Root);
        game.ReachMenu();
        var intro = SceneObject.FindAll<Intro>().Single();

        game.Click(intro);
        Assert.True(game.RunUntil(() => MenuAutoplay.IsReady));
        var row = SceneObject.FindAll<ConceptUI>().Single();
        var menuUi = SceneObject.FindAll<MenuUI>().Single();
        // Let the interface finish sliding in before tapping it.
        for (int i = 0; i < 40; i++) game.Step();
        // With nothing chosen beforehand, the concept found after the click can only come from
        // that click.
        Assert.Null(GameManager.Instance.Concept);
        game.Click(row.conceptButtons[0]);
        var concept = row.conceptButtons[0].Data.concept;
        Assert.Equal(concept, GameManager.Instance.Concept);

        game.Click(RectTransform.Of(menuUi.SceneObject.Transform.Find("Tap Area")!.SceneObject));
        Assert.True(game.RunUntil(() => game.Runtime.Scenes.ActiveScene.Name == nameof(SceneType.InGame)));
        Assert.Equal(concept, InGameManager.Instance.currentConceptData.concept);

        InGameManager.Instance.LoadMenu();
        Assert.True(game.RunUntil(() => game.InMenu && MenuAutoplay.IsReady));

        // No title the second time; the character chosen before the run stands again.
        Assert.Empty(SceneObject.FindAll<Intro>());
        // The standing object carries the concept's name plus "_JO1", so its name tells which
        // character came back.
        Assert.Equal(concept + "_JO1", MenuManager.Instance.currentJumpingObject!.Name);
        Assert.DoesNotContain("[Error]", game.LogText);
    }
}
