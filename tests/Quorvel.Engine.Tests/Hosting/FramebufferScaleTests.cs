using System.Numerics;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using static Quorvel.Engine.Tests.UI.UiTestKit;

namespace Quorvel.Engine.Tests.Hosting;

/// <summary>
/// A high-DPI window: the framebuffer has twice the window's units each way, the engine lays out
/// in its pixels, and the pointer, which comes in window units, must still land on what it is over.
/// </summary>
public class FramebufferScaleTests
{
    [Fact]
    public void A_click_in_window_units_reaches_the_button_drawn_under_it_in_framebuffer_pixels()
    {
        var clicked = new List<string>();
        using var test = new TestRuntime(_ =>
        {
            new SceneObject("EventSystem").AddComponent<EventSystem>();
            var canvas = NewCanvas();
            // The decoy sits where the target's framebuffer position would be, read as window units.
            foreach (var (name, at) in new[] { ("target", new Vector2(300f, -400f)), ("decoy", new Vector2(-120f, 280f)) })
                NewButton(name, canvas, at, new Vector2(200f, 200f)).OnClick.AddListener(() => clicked.Add(name));
        });
        // A 540×960 window on a display of scale 2.
        test.Runtime.Screen.Resize(1080, 1920);
        test.Frames(1);
        var retina = new FramebufferScale(new Vector2(2f, 2f));
        var target = Canvas.CanvasToScreen(test.Runtime.Screen, new Vector2(300f, -400f));
        Assert.Equal(new Vector2(840f, 1360f), target);

        Click(test, retina, target / 2f);
        Assert.Equal(["target"], clicked);

        // Taken as pixels, the same pointer position falls on the decoy: the scale is what puts it right.
        Click(test, new FramebufferScale(Vector2.One), target / 2f);
        Assert.Equal(["target", "decoy"], clicked);
    }

    private static void Click(TestRuntime test, FramebufferScale scale, Vector2 inWindowUnits)
    {
        foreach (var kind in new[] { InputEventKind.PointerDown, InputEventKind.PointerUp })
        {
            test.Runtime.Input.Report(scale.ToPixels(new InputEvent(kind, PointerId: InputState.MouseId, Position: inWindowUnits)));
            test.Frames(1);
        }
    }
}
