/*
 * Checks a window whose mask grows to its full size when shown and shrinks to nothing when closed.
 * The Window helper builds an inactive tree of window, mask and content; activating the window
 * starts the opening, and Close starts the way back, which ends by deactivating the window. Frames
 * last 0.1 seconds, so size, alpha and the close event are checked at known points of the
 * animation.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Tests.Presentation.Widgets;

public class MaskAnimationTests
{
    [Fact]
    public void The_window_opens_to_its_size_along_its_curve_fading_its_graphics_in_after_the_wait_with_its_content_held_still()
    {
        using var scene = new WidgetScene();
        var (window, mask, content, graphic) = Window(scene);
        var contentOnScreen = content.CanvasRect;

        window.SetActive(true);
        // Activation drops the alpha from 1 to 0.1, and it is still there at 0.2 seconds because
        // the wait lasts 0.3.
        Assert.Equal(0.1f, graphic.Color.A);
        scene.Frames(2);
        Assert.Equal(0.1f, graphic.Color.A);
        var opening = mask.SceneObject.GetComponent<RectTransform>()!.SizeDelta;
        Assert.InRange(opening.X, 101f, 799f);
        // The content is a child of the growing mask, so its place on the canvas holds only if the
        // mask's change is made up for.
        Assert.Equal(contentOnScreen, content.CanvasRect);
        Assert.Same(mask.Transform, content.Transform.Parent);

        // Twelve frames in all make 1.2 seconds: the wait of 0.3 plus the 0.9 of appearSpeed,
        // which acts as a duration.
        scene.Frames(10);
        Assert.Equal(new Vector2(800f, 600f), mask.SceneObject.GetComponent<RectTransform>()!.SizeDelta);
        Assert.Equal(1f, graphic.Color.A);
        Assert.Equal(contentOnScreen, content.CanvasRect);
    }

    [Fact]
    public void Closing_shrinks_the_window_in_a_third_of_the_opening_time_raises_its_event_two_thirds_in_and_hides_the_parent()
    {
        using var scene = new WidgetScene();
        var (window, mask, content, _) = Window(scene);
        var rect = mask.SceneObject.GetComponent<RectTransform>()!;
        window.SetActive(true);
        // The size does not wait as the fade does, so 1.1 seconds are enough to reach 800 by 600,
        // from which the closing is measured.
        scene.Frames(11);
        int closed = 0;
        mask.onCloseEvent.AddPersistentListener(() => closed++);

        // A step now and one a frame: a third of the way each tenth of a second.
        mask.Close();
        Assert.InRange(rect.SizeDelta.X, 533f, 534f);
        Assert.InRange(rect.SizeDelta.Y, 399.9f, 400.1f);
        scene.Frames(1);
        Assert.Equal(0, closed);
        // Two of three steps are done, which leaves 800 / 3 = 266.7.
        Assert.InRange(rect.SizeDelta.X, 266f, 267f);
        scene.Frames(1);
        Assert.Equal(1, closed);
        // The event is raised while the window is still active, so listeners run before it is
        // hidden.
        Assert.True(window.ActiveSelf);
        scene.Frames(2);

        Assert.False(window.ActiveSelf);
        Assert.Equal(Vector2.Zero, rect.SizeDelta);
        Assert.Equal(1, closed);
        Assert.Same(mask.Transform, content.Transform.Parent);
    }

    private static (Engine.Scenes.SceneObject Window, MaskAnimation Mask, RectTransform Content, Image Graphic) Window(WidgetScene scene)
    {
        var window = scene.Element("Window", Vector2.Zero, new Vector2(1080f, 1920f));
        var maskRect = new Engine.Scenes.SceneObject("Mask", window.Transform).AddComponent<RectTransform>();
        maskRect.SizeDelta = new Vector2(100f, 100f);
        maskRect.Pivot = new Vector2(0.5f, 1f);
        maskRect.SceneObject.AddComponent<Image>();
        maskRect.SceneObject.AddComponent<Mask>();
        var content = new Engine.Scenes.SceneObject("Content", maskRect.Transform).AddComponent<RectTransform>();
        content.SizeDelta = new Vector2(700f, 500f);
        var graphic = content.SceneObject.AddComponent(new Image { Color = new Color(0.3f, 0.6f, 0.9f, 1f) });
        var mask = maskRect.SceneObject.AddComponent(new MaskAnimation
        {
            maskObject = content,
            maskableObjects = [graphic],
            appearSpeed = 0.9f,
            waitTime = 0.3f,
            maxSize = new Vector2(800f, 600f),
            curve = Curve.Linear(0f, 0f, 1f, 1f),
        });
        return (window.SceneObject, mask, content, graphic);
    }
}
