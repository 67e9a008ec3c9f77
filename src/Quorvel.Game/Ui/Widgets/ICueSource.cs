namespace Quorvel.Game.Ui.Widgets;

/// <summary>Something whose state the screen otherwise tells by colour alone, in a word ("ON", "USED"), or empty when there is nothing to tell.</summary>
public interface ICueSource
{
    string Cue { get; }
}
