/*
 * Runs iterators as sequences: Start steps a new one at once, up to its first yield, and StepAll
 * resumes those whose wait is over. Stopping only clears a flag. Ended entries stay listed until
 * the sweep closing StepAll.
 */
using System.Collections;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.Timing;

namespace Quorvel.Engine.Sequences;

/// <summary>Steps every running sequence once per frame, after the every-frame callbacks.</summary>
public sealed class SequenceScheduler
{
    private readonly List<Sequence> running = [];
    private readonly GameClock clock;

    internal SequenceScheduler(GameClock clock) => this.clock = clock;

    public int RunningCount
    {
        get
        {
            int count = 0;
            foreach (var sequence in running) if (sequence.IsRunning) count++;
            return count;
        }
    }

    internal Sequence Start(Behaviour host, IEnumerator routine)
    {
        if (routine is IClockedRoutine clocked) clocked.UseClock(clock);
        var sequence = new Sequence(host, routine, this);
        // Listed before its first step, so a nested sequence started by that step lands after it:
        // if the nested one ends in frame 10, its parent was already checked and resumes in frame
        // 11.
        running.Add(sequence);
        sequence.Step(clock.Readings);
        return sequence;
    }

    internal void StopAll(Behaviour host)
    {
        foreach (var sequence in running)
            if (sequence.Host == host) sequence.Stop();
    }

    internal void StepAll()
    {
        var readings = clock.Readings;
        // Sequences started while stepping join the list and are skipped this frame by their frame stamp.
        for (int i = 0; i < running.Count; i++)
        {
            var sequence = running[i];
            if (sequence.IsReady(readings)) sequence.Step(readings);
        }
        running.RemoveAll(static s => !s.IsRunning);
    }
}
