namespace Quorvel.Engine.Sequences;

/// <summary>Yielded by a sequence to wait this many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
