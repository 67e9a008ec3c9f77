/*
 * Checks the entrance and leave animations of widgets in a headless scene whose frames last 0.1
 * seconds. Each test builds an inactive element, adds the animation component with its settings
 * and then activates the object, which starts the entrance. Disable starts the way out and Enable
 * the way back in. Elapsed time is counted in frames, with one or more to spare past the duration
 * before an end value is compared exactly.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Tests.Presentation.Widgets;

public class AnimateUITests
{
    [Fact]
    public void A_fade_enters_from_clear_over_its_time_every_time_it_is_shown_and_leaves_over_its_leave_time()
    {
        using var scene = new WidgetScene();
        var rect = scene.Element("Panel", Vector2.Zero, new Vector2(100f, 100f));
        var image = rect.SceneObject.AddComponent(new Image { Color = new Color(1f, 0.5f, 0.25f, 1f) });
        var fade = rect.SceneObject.AddComponent(new FadeImageUI { Time = 1f });

        rect.SceneObject.SetActive(true);
        // No leave time was set, so it has taken the value of Time.
        Assert.Equal(1f, fade.DisableTime);
        scene.Frames(5);
        Assert.InRange(image.Color.A, 0.05f, 0.95f);
        Assert.Equal((1f, 0.5f, 0.25f), (image.Color.R, image.Color.G, image.Color.B));
        scene.Frames(6);
        Assert.Equal(1f, image.Color.A);

        fade.DisableTime = 0.3f;
        fade.Disable();
        scene.Frames(4);
        Assert.Equal(0f, image.Color.A);
        // Disable fades the picture but leaves the object active, so hiding it is a separate step.
        Assert.True(rect.SceneObject.ActiveSelf);

        rect.SceneObject.SetActive(false);
        // Full alpha is put back while the object is hidden, so the low alpha after showing it
        // must come from the fade starting again from clear.
        image.Color = image.Color.WithAlpha(1f);
        rect.SceneObject.SetActive(true);
        Assert.InRange(image.Color.A, 0f, 0.2f);
        scene.Frames(11);
        Assert.Equal(1f, image.Color.A);
    }

    [Fact]
    public void A_text_fade_keeps_its_colour_and_only_changes_its_alpha()
    {
        using var scene = new WidgetScene();
        var rect = scene.Element("Label", Vector2.Zero, new Vector2(300f, 100f));
        var text = rect.SceneObject.AddComponent(new Text { Value = "Hello", Color = new Color(0.2f, 0.4f, 0.6f, 1f) });
        var fade = rect.SceneObject.AddComponent(new FadeTextUI { Time = 0.5f });
        rect.SceneObject.SetActive(true);
        Assert.InRange(text.Color.A, 0f, 0.3f);

        scene.Frames(6);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), text.Color);
        fade.Disable();
        scene.Frames(6);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), text.Color);
    }

    [Fact]
    public void A_slide_comes_in_from_its_distance_and_goes_back_out_over_its_time_whatever_the_leave_time()
    {
        using var scene = new WidgetScene();
        var rect = scene.Element("Button", new Vector2(190f, 190f), new Vector2(100f, 100f));
        var slide = rect.SceneObject.AddComponent(new MoveUI { distance = new Vector2(0f, -400f), Time = 1f });

        rect.SceneObject.SetActive(true);
        // The start is 190 - 400 = -210. The range leaves room for a first step on activation,
        // which is 40 units for 0.1 of the second.
        Assert.InRange(rect.AnchoredPosition.Y, -210f, -150f);
        scene.Frames(11);
        Assert.Equal(new Vector2(190f, 190f), rect.AnchoredPosition);

        slide.DisableTime = 0.1f;
        slide.Disable();
        scene.Frames(3);
        // With a leave time of 0.1 it would already be at -210; being midway shows that Time
        // governs the way out.
        Assert.InRange(rect.AnchoredPosition.Y, -150f, 150f);
        scene.Frames(8);
        Assert.Equal(new Vector2(190f, -210f), rect.AnchoredPosition);

        slide.Time = 0.25f;
        slide.Enable();
        scene.Frames(4);
        Assert.Equal(new Vector2(190f, 190f), rect.AnchoredPosition);
    }
}
