using System.Numerics;
using Quorvel.Engine.UI;
using static Quorvel.Engine.Tests.UI.UiTestKit;

namespace Quorvel.Engine.Tests.UI;

public class RectTransformTests
{
    private static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    // A 200x100 badge pinned 20 units from the right edge and 30 from the top, by its top-right corner.
    // Its canvas rectangle is the same for every window; only the mapping onto the window changes.
    [Theory]
    [InlineData(540, 960, 430f, 15f, 100f, 50f)]        // the default window: half scale
    [InlineData(1080, 1920, 860f, 30f, 200f, 100f)]     // full reference size
    [InlineData(1000, 960, 660f, 15f, 100f, 50f)]       // too wide: bars left and right, view 540x960 at x = 230
    [InlineData(540, 1200, 430f, 135f, 100f, 50f)]      // too tall: bars above and below, view at y = 120
    public void A_corner_anchored_element_keeps_its_canvas_place_and_follows_the_view_on_screen(
        int windowWidth, int windowHeight, float x, float y, float width, float height)
    {
        RectTransform? badge = null;
        using var test = new TestRuntime(_ =>
        {
            var canvas = NewCanvas();
            badge = Element("badge", canvas, Vector2.One, Vector2.One, Vector2.One, new Vector2(-20f, -30f), new Vector2(200f, 100f));
        });
        test.Runtime.Screen.Resize(windowWidth, windowHeight);
        test.Frames(1);

        AssertRect(new Rect(320f, 830f, 200f, 100f), badge!.CanvasRect);
        AssertRect(new Rect(x, y, width, height), badge.ScreenRect);
    }

    [Fact]
    public void Stretched_nested_and_scaled_elements_lay_out_against_their_parents()
    {
        RectTransform? panel = null, inset = null, corner = null;
        using var test = new TestRuntime(_ =>
        {
            var canvas = NewCanvas();
            panel = Box("panel", canvas, new Vector2(100f, -200f), new Vector2(600f, 400f));
            // Stretched over the panel with 50 units of margin on every side.
            inset = Element("inset", panel, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-100f, -100f));
            // 40x40 in the inset's bottom-left corner, pivot at its own bottom-left.
            corner = Element("corner", inset, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f), new Vector2(40f, 40f));
        });

        AssertRect(new Rect(-200f, -400f, 600f, 400f), panel!.CanvasRect);
        AssertRect(new Rect(-150f, -350f, 500f, 300f), inset!.CanvasRect);
        AssertRect(new Rect(-140f, -340f, 40f, 40f), corner!.CanvasRect);

        // Halving the panel's scale shrinks everything below it about the panel's pivot (100, -200).
        panel.LocalScale = new Vector2(0.5f, 0.5f);
        AssertRect(new Rect(-50f, -300f, 300f, 200f), panel.CanvasRect);
        AssertRect(new Rect(-25f, -275f, 250f, 150f), inset.CanvasRect);
        AssertRect(new Rect(-20f, -270f, 20f, 20f), corner.CanvasRect);
        Assert.Equal(new Vector2(500f, 300f), inset.Size);

        // Widening the panel moves the stretched child's edges with it, with no frame in between.
        panel.LocalScale = Vector2.One;
        panel.SizeDelta = new Vector2(800f, 400f);
        AssertRect(new Rect(-250f, -350f, 700f, 300f), inset.CanvasRect);
        AssertRect(new Rect(-240f, -340f, 40f, 40f), corner.CanvasRect);
    }

    [Fact]
    public void Moving_under_another_parent_keeps_the_place_on_the_canvas_when_asked()
    {
        RectTransform? holder = null, item = null;
        using var test = new TestRuntime(_ =>
        {
            var canvas = NewCanvas();
            holder = Element("holder", canvas, new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.One, new Vector2(-100f, 300f), new Vector2(300f, 200f));
            holder.LocalScale = new Vector2(2f, 2f);
            item = Box("item", canvas, new Vector2(-200f, 150f), new Vector2(120f, 60f));
        });
        var before = item!.CanvasRect;

        item.SetParent(holder!.Transform);
        Assert.Same(holder.Transform, item.Transform.Parent);
        AssertRect(before, item.CanvasRect);
        Assert.Equal(new Vector2(0.5f, 0.5f), item.LocalScale);

        // Without keeping the placement the element takes its settings as they are under the new parent.
        var settings = item.AnchoredPosition;
        item.SetParent(null, keepPlacement: false);
        Assert.Equal(settings, item.AnchoredPosition);
        Assert.NotEqual(before, item.CanvasRect);
    }

    [Fact]
    public void The_root_canvas_rectangle_is_the_reference_surface_whatever_its_settings()
    {
        RectTransform? root = null, child = null;
        using var test = new TestRuntime(_ =>
        {
            var canvas = NewCanvas();
            root = canvas.SceneObject.AddComponent<RectTransform>();
            root.SizeDelta = new Vector2(10f, 10f);
            child = FullScreen("child", canvas);
        });
        AssertRect(new Rect(-540f, -960f, 1080f, 1920f), root!.CanvasRect);
        AssertRect(new Rect(-540f, -960f, 1080f, 1920f), child!.CanvasRect);
        AssertRect(new Rect(0f, 0f, 540f, 960f), child.ScreenRect);
    }

    [Fact]
    public void A_clone_lays_out_under_its_own_parent()
    {
        RectTransform? left = null, right = null;
        using var test = new TestRuntime(_ =>
        {
            var canvas = NewCanvas();
            left = Element("left", canvas, Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            right = Element("right", canvas, new Vector2(0.5f, 0f), Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            Box("dot", left, Vector2.Zero, new Vector2(10f, 10f));
        });
        var dot = left!.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(-270f, dot.CanvasRect.Center.X, 3);

        var copy = Quorvel.Engine.Scenes.SceneObject.Instantiate(dot.SceneObject, right!.Transform).GetComponent<RectTransform>()!;
        Assert.Equal(270f, copy.CanvasRect.Center.X, 3);
        Assert.Equal(-270f, dot.CanvasRect.Center.X, 3);
    }
}
