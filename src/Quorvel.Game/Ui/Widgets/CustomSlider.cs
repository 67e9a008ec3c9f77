using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Services.Sound;

namespace Quorvel.Game.Ui.Widgets;

/// <summary>
/// The volume slider of the settings: it starts at the stored volume and shows its off pictures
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

    private Slider? slider;

    protected override void OnCreate()
    {
        slider = GetComponent<Slider>();
        if (slider is null) return;
        slider.Value = SoundPreference.Volume(Runtime!.Platform.Settings);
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
