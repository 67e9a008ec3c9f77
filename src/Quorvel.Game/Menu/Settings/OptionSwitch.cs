using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;

namespace Quorvel.Game.Menu.Settings;

/// <summary>
/// The switch of one accessibility option: the knob right and the word "On" when it is on, left
/// and "Off" when not, the track in the accent colour or grey; a flip is stored at once.
/// </summary>
public sealed class OptionSwitch : Behaviour
{
    public const string OnText = "On";
    public const string OffText = "Off";

    public AccessOption option;
    public RectTransform? knob;
    public Image? track;
    public Text? state;
    public Color onColor;
    public Color offColor;

    /// <summary>How far from the track's middle the knob and the word sit.</summary>
    public float travel = 44f;

    public bool IsOn { get; private set; }

    protected override void OnCreate()
    {
        IsOn = AccessPreference.IsOn(Runtime!.Platform.Settings, option);
        Show();
    }

    public void Flip()
    {
        IsOn = !IsOn;
        AccessPreference.Set(Runtime!.Platform.Settings, option, IsOn);
        Show();
    }

    private void Show()
    {
        float side = IsOn ? 1f : -1f;
        knob?.AnchoredPosition = new Vector2(side * travel, 0f);
        track?.Color = IsOn ? onColor : offColor;
        if (state is null) return;
        state.Value = IsOn ? OnText : OffText;
        state.RectTransform.AnchoredPosition = new Vector2(-side * travel, 0f);
    }
}
