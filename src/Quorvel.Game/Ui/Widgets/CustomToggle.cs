using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;
using Quorvel.Game.Core;
using Quorvel.Game.Session;

namespace Quorvel.Game.Ui.Widgets;

/// <summary>
/// A settings switch that keeps one yes/no preference: its knob sits right when on and left
/// when off, and slides across when clicked. The scene wires the toggle's button to
/// <see cref="OnButtonClick"/>.
/// </summary>
public sealed class CustomToggle : Behaviour
{
    /// <summary>The settings keys, by <see cref="AcceptType"/>.</summary>
    public static readonly string[] acceptStringValues = [StringValue.Accept.Vibration, StringValue.Accept.Sound];

    /// <summary>How long the knob takes to slide across; set in the scene.</summary>
    public float animationTime;

    public AcceptType type;

    /// <summary>The knob.</summary>
    public Image? toogle;

    public AbleSprite toogleSprites;
    public Image? icon;
    public AbleSprite iconSprites;

    /// <summary>The knob's travel from the centre: its x at creation, taken without sign.</summary>
    public float distance;

    /// <summary>The preference's value.</summary>
    public bool isEnable;

    private RectTransform? toogleTransform;

    protected override void OnCreate()
    {
        var settings = Runtime!.Platform.Settings;
        // A stored text that is no yes/no reads as the default, on.
        isEnable = !bool.TryParse(settings.GetString(acceptStringValues[(int)type], "true"), out var stored) || stored;
        if (toogle is not null)
        {
            toogleTransform = toogle.RectTransform;
            distance = MathF.Abs(toogleTransform.AnchoredPosition.X);
        }
        ChangeOutput();
        if (toogleTransform is not null) toogleTransform.AnchoredPosition = toogleTransform.AnchoredPosition with { X = KnobX };
        ChangeData(type, isEnable);
    }

    /// <summary>Flips the preference, slides the knob over and stores the new value.</summary>
    public void OnButtonClick()
    {
        StopAllSequences();
        isEnable = !isEnable;
        ChangeOutput();
        if (toogleTransform is not null)
            StartSequence(Zu.Tween.TweenRectTransform.Position(toogleTransform, toogleTransform.AnchoredPosition with { X = KnobX }, animationTime));
        var settings = Runtime!.Platform.Settings;
        settings.SetString(acceptStringValues[(int)type], isEnable ? "True" : "False");
        // The settings store keeps values in memory until saved; a preference must outlive the process.
        settings.Save();
        ChangeData(type, isEnable);
    }

    /// <summary>Shows the knob and icon pictures of the present value.</summary>
    public void ChangeOutput()
    {
        if (toogle is not null) toogle.Sprite = toogleSprites.For(isEnable);
        if (icon is not null) icon.Sprite = iconSprites.For(isEnable);
    }

    /// <summary>Hands the value to the game: vibration is read from the game state; sound needs only the stored text.</summary>
    public void ChangeData(AcceptType acceptType, bool enable)
    {
        if (acceptType == AcceptType.Vibration) GameManager.Instance.AcceptVibration = enable;
    }

    private float KnobX => isEnable ? distance : -distance;
}
