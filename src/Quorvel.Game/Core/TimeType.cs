namespace Quorvel.Game.Core;

/// <summary>How the game-time scale moves during a time effect.</summary>
public enum TimeType
{
    /// <summary>Starts at the entry's speed and creeps up by that speed per real second.</summary>
    Freeze = 0,

    /// <summary>Ramps in a straight line from the entry's speed back to 1 over the entry.</summary>
    Slow = 1,
}
