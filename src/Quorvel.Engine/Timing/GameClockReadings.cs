namespace Quorvel.Engine.Timing;

/// <summary>The clock's values at one moment, for code that compares against them repeatedly.</summary>
public readonly record struct GameClockReadings(int FrameCount, double Time, double UnscaledTime);
