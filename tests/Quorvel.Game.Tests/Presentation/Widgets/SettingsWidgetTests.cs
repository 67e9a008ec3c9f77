/*
 * Checks the settings switch and the volume slider against a real settings store in the test's own
 * folder. The stored value goes in first, then the widget is built inactive and activated, because
 * activation is when it reads the store and sets its pictures. Clicks are made by calling
 * OnButtonClick directly, and frames of 0.1 seconds move the knob. The vibration tests also read
 * GameManager.Instance, which is shared state, so they set it or bring it to a known value through
 * the widget.
 */
using System.Numerics;
using Quorvel.Engine.Platform;
using Quorvel.Engine.UI;
using Quorvel.Game.Services.Sound;
using Quorvel.Game.Session;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Tests.Presentation.Widgets;

public class SettingsWidgetTests
{
    /// <summary>
    /// Assert.Same compares these by reference, so the on and off sprites must be separate
    /// instances.
    /// </summary>
    private static readonly AbleSprite KnobSprites = new(WidgetScene.NewSprite("Knob On"), WidgetScene.NewSprite("Knob Off"));
    private static readonly AbleSprite IconSprites = new(WidgetScene.NewSprite("Icon On"), WidgetScene.NewSprite("Icon Off"));

    /// <summary>
    /// Nothing stored means on, and "False" is recognised in any of the three casings tried.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("False", false)]
    [InlineData("false", false)]
    [InlineData("FALSE", false)]
    [InlineData("True", true)]
    public void The_vibration_switch_starts_as_stored_with_its_knob_and_pictures_and_tells_the_game_state(string? stored, bool on)
    {
        using var scene = new WidgetScene();
        if (stored is not null) scene.Settings.SetString("Vibration", stored);
        // The game state starts at the opposite value, so the last assertion passes only if the
        // widget has written to it.
        GameManager.Instance.AcceptVibration = !on;

        var (toggle, knob) = Switch(scene, AcceptType.Vibration);

        Assert.Equal(on, toggle.isEnable);
        // The knob is built at x = -60, and its distance from the centre becomes the travel: on is
        // +60, off is -60, and y stays at 5.
        Assert.Equal(60f, toggle.distance);
        Assert.Equal(new Vector2(on ? 60f : -60f, 5f), knob.RectTransform.AnchoredPosition);
        Assert.Same(KnobSprites.For(on), knob.Sprite);
        Assert.Same(IconSprites.For(on), toggle.icon!.Sprite);
        Assert.Equal(on, GameManager.Instance.AcceptVibration);
    }

    [Fact]
    public void A_click_flips_the_switch_slides_its_knob_and_keeps_the_choice_on_disk()
    {
        using var scene = new WidgetScene();
        var (toggle, knob) = Switch(scene, AcceptType.Sound);
        Assert.True(toggle.isEnable);

        toggle.OnButtonClick();
        Assert.False(toggle.isEnable);
        // The picture changes at the click, before a frame has run; the knob follows over 0.5
        // seconds.
        Assert.Same(KnobSprites.disable, knob.Sprite);
        scene.Frames(2);
        Assert.InRange(knob.RectTransform.AnchoredPosition.X, -59f, 59f);
        // Six frames make 0.6 seconds, just past the animation time.
        scene.Frames(4);
        Assert.Equal(new Vector2(-60f, 5f), knob.RectTransform.AnchoredPosition);

        // A second store opened on the same path sees just what reached the file, not values held
        // in memory by the first.
        var reread = new SettingsStore(scene.Settings.FilePath);
        Assert.Equal("False", reread.GetString("Sound"));
        Assert.False(SoundPreference.IsOn(reread));
    }

    [Fact]
    public void A_second_click_while_the_knob_slides_turns_it_back_from_where_it_is()
    {
        using var scene = new WidgetScene();
        var (toggle, knob) = Switch(scene, AcceptType.Vibration);

        toggle.OnButtonClick();
        scene.Frames(2);
        float midway = knob.RectTransform.AnchoredPosition.X;
        Assert.InRange(midway, -59f, 59f);
        toggle.OnButtonClick();
        scene.Frames(1);
        // The knob must move on from where the first slide left it. Starting the way back from the
        // off position would put it below midway.
        Assert.InRange(knob.RectTransform.AnchoredPosition.X, midway, 60f);
        Assert.True(toggle.isEnable);
        Assert.True(GameManager.Instance.AcceptVibration);
        scene.Frames(6);
        Assert.Equal(new Vector2(60f, 5f), knob.RectTransform.AnchoredPosition);
        Assert.Equal("True", new SettingsStore(scene.Settings.FilePath).GetString("Vibration"));
    }

    /// <summary>
    /// Nothing stored means full volume. Zero counts as off, so a kept 0 must not be mistaken for a
    /// missing value.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, true)]
    [InlineData(0.4f, 0.4f, true)]
    [InlineData(0f, 0f, false)]
    public void The_volume_slider_starts_at_the_kept_volume_and_shows_its_off_pictures_at_zero(float? stored, float value, bool on)
    {
        using var scene = new WidgetScene();
        if (stored is { } volume) SoundPreference.SetVolume(scene.Settings, volume);
        var rect = scene.Element("Volume", Vector2.Zero, new Vector2(600f, 60f));
        var slider = rect.SceneObject.AddComponent<Slider>();
        var handle = scene.Element("Handle", Vector2.Zero, new Vector2(60f, 60f), rect.Transform).SceneObject.AddComponent<Image>();
        var icon = scene.Element("Icon", new Vector2(-360f, 0f), new Vector2(60f, 60f), rect.Transform).SceneObject.AddComponent<Image>();
        handle.SceneObject.SetActive(true);
        icon.SceneObject.SetActive(true);
        var widget = rect.SceneObject.AddComponent(new CustomSlider { handle = handle, handleSprites = KnobSprites, icon = icon, iconSprites = IconSprites });
        // The slider and the widget are separate components, so the test connects the slider's
        // change event to ChangeOutput itself.
        slider.ValueChanged.AddPersistentListener(_ => widget.ChangeOutput());
        rect.SceneObject.SetActive(true);

        Assert.Equal(value, slider.Value);
        Assert.Same(KnobSprites.For(on), handle.Sprite);
        Assert.Same(IconSprites.For(on), icon.Sprite);

        // The new value crosses zero in either direction, 0.4 to 0 or 0 to 0.5. No frame runs in
        // between, so the pictures must change within the assignment.
        slider.Value = on ? 0f : 0.5f;
        Assert.Same(KnobSprites.For(!on), handle.Sprite);
        Assert.Same(IconSprites.For(!on), icon.Sprite);
    }

    private static (CustomToggle Toggle, Image Knob) Switch(WidgetScene scene, AcceptType type)
    {
        var rect = scene.Element("Switch", Vector2.Zero, new Vector2(200f, 80f));
        var knob = scene.Element("Knob", new Vector2(-60f, 5f), new Vector2(70f, 70f), rect.Transform).SceneObject.AddComponent<Image>();
        var icon = scene.Element("Icon", new Vector2(-200f, 0f), new Vector2(70f, 70f), rect.Transform).SceneObject.AddComponent<Image>();
        // Element returns inactive objects. These are switched on under the inactive parent, so
        // they come alive together with the switch.
        knob.SceneObject.SetActive(true);
        icon.SceneObject.SetActive(true);
        var toggle = rect.SceneObject.AddComponent(new CustomToggle
        {
            type = type,
            animationTime = 0.5f,
            toogle = knob,
            toogleSprites = KnobSprites,
            icon = icon,
            iconSprites = IconSprites,
        });
        rect.SceneObject.SetActive(true);
        return (toggle, knob);
    }
}
