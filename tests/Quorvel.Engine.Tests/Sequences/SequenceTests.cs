/*
 * Checks when sequences, which are iterators run by a behaviour, take their steps, and what ends
 * them. Make supplies a runtime and a host behaviour, and Counting notes the frame number at each
 * step, so the expected lists read as the frames on which a sequence resumed. A sequence runs to
 * its first yield inside StartSequence and goes on as frames are stepped.
 */
using System.Collections;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.Sequences;

namespace Quorvel.Engine.Tests.Sequences;

public class SequenceTests
{
    private sealed class Host : Behaviour;

    /// <summary>
    /// Steps one frame before returning, so FrameCount is 1 when a test starts its sequences. The
    /// default of 0.125 is exact in binary, so waits of half a second end on a definite frame. The
    /// caller has to dispose the returned runtime.
    /// </summary>
    private static (TestRuntime Test, Host Host) Make(float frameTime = 0.125f)
    {
        Host? host = null;
        var test = new TestRuntime(_ => host = new SceneObject("host").AddComponent<Host>(), frameTime);
        test.Frames(1);
        return (test, host!);
    }

    private static IEnumerator Counting(List<int> steps, Func<int> frame, object? wait)
    {
        while (true)
        {
            steps.Add(frame());
            // The same wait object is yielded on every pass, so a wait must begin afresh each time
            // it is yielded.
            yield return wait;
        }
    }

    [Fact]
    public void A_sequence_steps_once_when_started_then_once_per_frame_and_never_after_stop()
    {
        var (test, host) = Make();
        using var _ = test;
        var steps = new List<int>();
        var sequence = host.StartSequence(Counting(steps, () => test.Runtime.Clock.FrameCount, null));
        Assert.Equal([1], steps);
        test.Frames(3);
        Assert.Equal([1, 2, 3, 4], steps);
        host.StopSequence(sequence);
        test.Frames(2);
        Assert.Equal([1, 2, 3, 4], steps);
        Assert.False(sequence.IsRunning);
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not()
    {
        var (test, host) = Make();
        using var _ = test;
        var game = new List<int>();
        var real = new List<int>();
        host.StartSequence(Counting(game, () => test.Runtime.Clock.FrameCount, new WaitForSeconds(0.5f)));
        host.StartSequence(Counting(real, () => test.Runtime.Clock.FrameCount, new WaitForSecondsRealtime(0.5f)));
        test.Runtime.Clock.TimeScale = 0.5f;
        test.Frames(8);
        // At half speed a frame adds 0.0625 s of game time, so 0.5 s takes 8 frames, from 1 to 9.
        // In real time each frame adds 0.125 s, so the wait ends every 4 frames, at 5 and 9.
        Assert.Equal([1, 9], game);
        Assert.Equal([1, 5, 9], real);
    }

    [Fact]
    public void Waiting_on_a_nested_sequence_resumes_after_it_ends()
    {
        var (test, host) = Make();
        using var _ = test;
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner 1");
            yield return null;
            log.Add("inner 2");
        }
        IEnumerator Outer()
        {
            log.Add("outer start");
            yield return Inner();
            log.Add("outer end");
        }
        host.StartSequence(Outer());
        // The inner sequence also runs to its first yield within the StartSequence call, without
        // waiting for a frame.
        Assert.Equal(["outer start", "inner 1"], log);
        test.Frames(2);
        Assert.Equal(["outer start", "inner 1", "inner 2", "outer end"], log);
    }

    [Fact]
    public void Deactivating_the_host_ends_its_sequences_but_disabling_the_behaviour_does_not()
    {
        var (test, host) = Make();
        using var _ = test;
        var steps = new List<int>();
        host.StartSequence(Counting(steps, () => test.Runtime.Clock.FrameCount, null));
        host.Enabled = false;
        test.Frames(1);
        // One step came from the start and one from the frame run while the behaviour was
        // disabled.
        Assert.Equal(2, steps.Count);
        host.SceneObject.SetActive(false);
        test.Frames(2);
        Assert.Equal(2, steps.Count);
    }

    [Fact]
    public void A_faulty_sequence_is_stopped_and_the_frame_goes_on()
    {
        var (test, host) = Make();
        using var _ = test;
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var steps = new List<int>();
        // Started ahead of the counting sequence, which must still get its step in the frame where
        // this one throws.
        var faulty = host.StartSequence(Faulty());
        host.StartSequence(Counting(steps, () => test.Runtime.Clock.FrameCount, null));
        test.Frames(2);
        Assert.False(faulty.IsRunning);
        Assert.Equal(3, steps.Count);
    }
}
