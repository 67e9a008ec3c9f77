using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Menu;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Input;

/// <summary>The mouse over a button of the real menu: the button shows it, and only while the mouse is there.</summary>
public class MouseHoverTests(RealServer server) : IClassFixture<RealServer>
{
    [Fact]
    public void The_button_under_the_mouse_is_tinted_until_the_mouse_leaves_it_or_a_screen_covers_it()
    {
        using var game = new MenuTestGame(server.Root);
        var awards = SceneObject.Find("Achievements")!.GetComponent<Button>()!;
        var runs = SceneObject.Find("Runs Button")!.GetComponent<Button>()!;
        Color Tint(Button button) => button.TargetGraphic!.Tint;
        void HoverAt(System.Numerics.Vector2 position)
        {
            game.Runtime.Input.ReportHover(position);
            game.Frames(1);
        }

        // No mouse seen yet (a touch screen): nothing is tinted.
        game.Frames(1);
        Assert.Equal((Color.White, Color.White), (Tint(awards), Tint(runs)));

        HoverAt(awards.RectTransform.ScreenRect.Center);
        Assert.Equal((awards.HoveredColor, Color.White), (Tint(awards), Tint(runs)));

        HoverAt(runs.RectTransform.ScreenRect.Center);
        Assert.Equal((Color.White, runs.HoveredColor), (Tint(awards), Tint(runs)));

        // The runs window opens over the menu: the button it covers is no longer the one under the mouse.
        game.Tap(runs);
        game.Seconds(0.5f);
        Assert.Equal(Color.White, Tint(runs));
    }
}
