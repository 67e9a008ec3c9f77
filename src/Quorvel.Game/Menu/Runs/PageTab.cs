using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Menu.Runs;

/// <summary>A tab of the runs screen: the page shown has the accent face, the other tabs the dark one.</summary>
public sealed record PageTab(Image Face, Text Label)
{
    public void Show(bool current)
    {
        Face.Color = current ? RunsPanel.Accent : RunsPanel.Ink;
        Label.Color = current ? RunsPanel.Ink : Color.White;
    }
}
