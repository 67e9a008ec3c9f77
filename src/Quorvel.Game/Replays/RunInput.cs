namespace Quorvel.Game.Replays;

/// <summary>What a player can do to a run: every run is a function of these, stamped to the step they came in.</summary>
public enum RunInput : byte
{
    Touch = 0,
    TapBoost = 1,
    JumpBoost = 2,
    Continue = 3,

    /// <summary>Game time stopped: an advert came up over the run, or the run was paused.</summary>
    Pause = 4,

    /// <summary>The advert went or the pause ended: game time runs again as it was.</summary>
    Resume = 5,
}
