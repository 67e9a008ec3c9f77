using System.Diagnostics;

namespace Quorvel.Engine.Hosting;

/// <summary>
/// Holds the frames to a steady rate where vsync does not. Every frame ends on the next tick of
/// a fixed grid, so a wait that wakes late is taken off the next frame's wait instead of being
/// added to every frame (a busy machine wakes sleepers late by a fraction of a millisecond,
/// and a cap that only sleeps the rest of each frame runs slower than its rate by just that).
/// A frame that overruns by more than a whole period starts the grid afresh rather than
/// hurrying the frames after it.
/// </summary>
internal sealed class FramePacer(int rate)
{
    // Sleeps are not trusted closer than this to the tick; the rest is spun.
    private static readonly long SpinTicks = Stopwatch.Frequency / 1000;

    private readonly long period = Stopwatch.Frequency / rate;
    private long tick;
    private bool started;

    public int Rate => rate;

    /// <summary>Call when a frame is done: returns once its tick has come.</summary>
    public void Wait()
    {
        long until = NextTick(Stopwatch.GetTimestamp());
        long left;
        while ((left = until - Stopwatch.GetTimestamp()) > SpinTicks) Thread.Sleep(TimeSpan.FromTicks((left - SpinTicks) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
    }

    /// <summary>The timestamp the frame that ends at <paramref name="now"/> is to be held until (<paramref name="now"/> itself when it is late).</summary>
    internal long NextTick(long now)
    {
        tick += period;
        if (!started || now - tick > period) tick = now;
        started = true;
        return Math.Max(tick, now);
    }
}
