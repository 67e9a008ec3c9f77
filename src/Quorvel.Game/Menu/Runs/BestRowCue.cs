using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Menu.Runs;

/// <summary>Says which best run Enter would play, which the list otherwise shows only by the row's colour.</summary>
public sealed class BestRowCue(RunsUI ui, int row) : ICueSource
{
    public const string ChosenCue = "CHOSEN";

    public string Cue => ui.IsSelected(row) ? ChosenCue : "";
}
