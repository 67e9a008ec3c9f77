using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Menu.Settings;

/// <summary>The track of a settings switch, coloured by the switch's state as it changes.</summary>
public sealed class SwitchTrack : Behaviour
{
    public CustomToggle? toggle;
    public Image? track;
    public Color onColor;
    public Color offColor;

    private bool? shown;

    protected override void OnUpdate()
    {
        if (toggle is null || track is null || shown == toggle.isEnable) return;
        shown = toggle.isEnable;
        track.Color = toggle.isEnable ? onColor : offColor;
    }
}
