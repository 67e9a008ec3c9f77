using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Replays;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Gameplay;

/// <summary>A boost button: its own image shows whether the boost is available (white) or not (grey); a click calls <see cref="OnClick"/>.</summary>
public abstract class ActiveItem : Behaviour, ICueSource
{
    public const string OnCue = "ON";
    public const string OffCue = "OFF";
    public const string UsedCue = "USED";

    public static readonly Color EnabledColor = Color.White;
    public static readonly Color DisabledColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Where a click goes to be applied at its step; set in the scene. Without it a click applies at once.</summary>
    public RunInputs? inputs;

    public Image? image;
    public Button? button;
    public bool isEnable;

    public bool IsEnable
    {
        get => isEnable;
        set
        {
            isEnable = value;
            if (image is not null) image.Color = value ? EnabledColor : DisabledColor;
        }
    }

    protected override void OnCreate()
    {
        image = GetComponent<Image>();
        button = GetComponent<Button>();
        button?.OnClick.AddListener(Press);
    }

    /// <summary>The run input a click of this button is; none for a button outside the run.</summary>
    public virtual RunInput? Input => null;

    public abstract void OnClick();

    /// <summary>A run's boost is usable (nothing to say) or used; the menu's toggles override this with on and off.</summary>
    public virtual string Cue => isEnable ? "" : UsedCue;

    private void Press()
    {
        if (inputs is not null && Input is { } input) inputs.Press(input);
        else OnClick();
    }
}
