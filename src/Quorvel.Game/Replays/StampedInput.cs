namespace Quorvel.Game.Replays;

/// <summary>An input and the step of the run (0 is the run's first) it was applied in.</summary>
public readonly record struct StampedInput(int Step, RunInput Input);
