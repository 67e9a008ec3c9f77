namespace Quorvel.Game.Replays;

/// <summary>What a player can do to a run: every run is a function of these, stamped to the step they came in.</summary>
public enum RunInput : byte
{
    Touch = 0,
    TapBoost = 1,
    JumpBoost = 2,
    Continue = 3,

    /// <summary>An advert came up over the run and stopped game time (the continue's advert).</summary>
    AdvertPause = 4,

    /// <summary>The advert went and game time runs again as it was.</summary>
    AdvertResume = 5,
}
