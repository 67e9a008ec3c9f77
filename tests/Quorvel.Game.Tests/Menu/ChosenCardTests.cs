/*
 * Checks that the menu enlarges and colours the card of the concept on the stage, and no other
 * card. MenuAutoplay buys a concept and browses the themes, and ChosenCardHighlight is then asked
 * which card it marks. A few frames pass after each action so that the marking can catch up.
 */
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Menu;
using Quorvel.Game.Menu.Concepts;

namespace Quorvel.Game.Tests.Menu;

public class ChosenCardTests(WealthyServer server) : IClassFixture<WealthyServer>
{
    [Fact]
    public void The_card_of_the_character_on_the_stage_stands_out_and_a_locked_theme_marks_none()
    {
        using var game = new MenuTestGame(server.Root);
        Assert.True(game.WaitFor(() => MenuAutoplay.IsReady));
        var highlight = SceneObject.FindAll<ChosenCardHighlight>().Single();

        var bought = MenuAutoplay.BuyCheapestAffordableConcept();
        Assert.NotNull(bought);
        Assert.True(game.WaitFor(() => MenuAutoplay.IsReady));
        game.Frames(2);

        var chosen = Assert.IsType<ConceptButton>(highlight.Chosen);
        Assert.Equal(bought, chosen.Data.concept);
        Assert.Equal(ChosenCardHighlight.ChosenFace, chosen.GetComponent<Image>()!.Color);
        Assert.Equal(ChosenCardHighlight.ChosenScale, chosen.Transform.LocalScale.X);
        var others = highlight.buttons.Where(b => b != chosen && b.SceneObject.ActiveSelf).ToList();
        // Assert.All passes on an empty list, so the list is first shown to hold at least one
        // other visible card.
        Assert.NotEmpty(others);
        Assert.All(others, b => Assert.Equal(1f, b.Transform.LocalScale.X));

        // Browsing to a locked theme leaves nothing on the stage, so nothing is marked.
        var locked = MenuServer.Catalogue.Themes.Last();
        Assert.False(game.Data.DataByTheme[locked.Name].isUnlocked);
        Assert.True(MenuAutoplay.BrowseTo(locked.Name));
        game.Frames(2);
        Assert.Null(highlight.Chosen);
        // Every card is checked here, hidden ones included, so the earlier card must have shrunk
        // back to its plain size.
        Assert.All(highlight.buttons, b => Assert.Equal(1f, b.Transform.LocalScale.X));
    }
}
