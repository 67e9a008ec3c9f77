namespace Quorvel.Game.Core;

/// <summary>One queued time effect: <paramref name="time"/> real seconds, starting at scale <paramref name="speed"/>.</summary>
public readonly record struct TimeData(float time, float speed, TimeType type);
