namespace Quorvel.Engine.Sequences;

/// <summary>
/// Yielded by a sequence to wait this many seconds of scaled game time from the moment it
/// yields. Holds no per-wait state, so one object can serve any number of sequences at once.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
