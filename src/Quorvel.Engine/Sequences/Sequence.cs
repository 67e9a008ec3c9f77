using System.Collections;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.Timing;

namespace Quorvel.Engine.Sequences;

/// <summary>
/// A running timed sequence: a C# iterator stepped by the frame loop. After each step it waits
/// for what it yielded: null (the next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, another <see cref="Sequence"/>, or an iterator, which
/// is started as a nested sequence and waited for.
/// </summary>
public sealed class Sequence
{
    private readonly IEnumerator routine;
    private readonly SequenceScheduler scheduler;
    private double resumeAtGameTime;
    private double resumeAtRealTime;
    private Sequence? awaited;

    internal Sequence(Behaviour host, IEnumerator routine, SequenceScheduler scheduler)
    {
        Host = host;
        this.routine = routine;
        this.scheduler = scheduler;
    }

    public Behaviour Host { get; }
    public bool IsRunning { get; private set; } = true;
    internal int LastSteppedFrame { get; private set; } = -1;

    /// <summary>Ends the sequence; it is never stepped again.</summary>
    public void Stop() => IsRunning = false;

    internal bool IsReady(GameClockReadings clock) =>
        IsRunning
        && LastSteppedFrame != clock.FrameCount
        && clock.Time >= resumeAtGameTime
        && clock.UnscaledTime >= resumeAtRealTime
        && (awaited is null || !awaited.IsRunning);

    internal void Step(GameClockReadings clock)
    {
        LastSteppedFrame = clock.FrameCount;
        awaited = null;
        resumeAtGameTime = 0;
        resumeAtRealTime = 0;
        bool more;
        try
        {
            more = routine.MoveNext();
        }
        catch (Exception error)
        {
            Guard.Report(Host, "running a sequence", error);
            more = false;
        }
        if (!more || !IsRunning)
        {
            IsRunning = false;
            return;
        }
        switch (routine.Current)
        {
            case WaitForSeconds wait:
                resumeAtGameTime = clock.Time + wait.Seconds;
                break;
            case WaitForSecondsRealtime wait:
                resumeAtRealTime = clock.UnscaledTime + wait.Seconds;
                break;
            case Sequence other:
                awaited = other;
                break;
            case IEnumerator nested:
                awaited = scheduler.Start(Host, nested);
                break;
        }
    }
}
