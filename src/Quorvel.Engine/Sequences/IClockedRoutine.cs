using Quorvel.Engine.Timing;

namespace Quorvel.Engine.Sequences;

/// <summary>
/// A routine that advances by the frame time of the engine that runs it. The scheduler hands it
/// that engine's clock when its sequence starts, nested sequences included, so the routine never
/// has to look an engine up.
/// </summary>
public interface IClockedRoutine
{
    void UseClock(GameClock clock);
}
