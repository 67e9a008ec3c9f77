using Quorvel.Engine.Scenes;
using Quorvel.Game.Session;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Gameplay.Hud;

/// <summary>Which boost runs now, for the HUD's cue: without clear cues the run shows it only by the colours of the screen and the figures.</summary>
public sealed class BoostCue : Behaviour, ICueSource
{
    public const string TapBoostCue = "TAP BOOST: TAP!";
    public const string JumpBoostCue = "JUMP BOOST \u00D73";

    public string Cue =>
        InGameManager.Instance.activeTapBoost ? TapBoostCue
        : GameManager.Instance.ActiveJumpBoost ? JumpBoostCue
        : "";
}
