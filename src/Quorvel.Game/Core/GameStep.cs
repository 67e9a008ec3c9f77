namespace Quorvel.Game.Core;

/// <summary>
/// The game's step. The game advances in steps of <see cref="Seconds"/> of real time on every
/// display (a slow frame runs two, a fast one may run none), so the same inputs on the same steps
/// make the same run at any frame rate; a replay and its verification rest on that.
/// </summary>
public static class GameStep
{
    public const float Seconds = 1f / 60f;
}
