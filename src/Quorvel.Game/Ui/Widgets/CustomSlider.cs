using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Services.Sound;

namespace Quorvel.Game.Ui.Widgets;

/// <summary>
/// A volume slider of the settings (the effects' or the music's): it starts at the stored volume and shows its off pictures
/// at zero. It never writes the preference. The volume has a key of its own, since "Sound" holds
/// the sound switch's "True"/"False" text, which the typed store never reads back as a number.
/// The scene wires the slider's value change to <see cref="ChangeOutput"/>.
/// </summary>
public sealed class CustomSlider : Behaviour
{
    public Image? handle;
    public AbleSprite handleSprites;
    public Image? icon;
    public AbleSprite iconSprites;

    /// <summary>Whether it is the music's volume rather than the effects'.</summary>
    public bool music;

    private Slider? slider;

    protected override void OnCreate()
    {
        slider = GetComponent<Slider>();
        if (slider is null) return;
        var settings = Runtime!.Platform.Settings;
        slider.Value = music ? SoundPreference.MusicVolume(settings) : SoundPreference.Volume(settings);
        ChangeOutput();
    }

    /// <summary>The on pictures for any volume above zero, the off pictures at zero.</summary>
    public void ChangeOutput()
    {
        if (slider is null) return;
        bool isOn = slider.Value > 0f;
        if (icon is not null) icon.Sprite = iconSprites.For(isOn);
        if (handle is not null) handle.Sprite = handleSprites.For(isOn);
    }
}
