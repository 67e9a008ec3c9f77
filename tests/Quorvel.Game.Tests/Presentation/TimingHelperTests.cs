/*
 * Checks the timing helpers that tweens and delayed actions rest on: waiting for a frame or for
 * game seconds before a callback, and the cache of wait objects. Sequences are started on a host
 * and advanced by stepping a test runtime whose frames last an eighth of a second.
 */
using Quorvel.Game.Animation;

using static Quorvel.Game.Animation.Zu.Tween;

namespace Quorvel.Game.Tests.Presentation;

public class TimingHelperTests
{
    [Fact]
    public void A_sequence_started_inside_a_callback_takes_its_first_step_at_once()
    {
        using var game = new GameTestRuntime();
        game.Frames(1);
        var host = game.AddSequenceHost();
        var writes = new List<float>();
        int writesRightAfterStart = -1;

        host.StartSequence(DelayedCallback.WaitThenCallback(0.25f, () =>
        {
            // The outer wait ends on the second frame, 2 * 0.125 s. The inner tween steps inside
            // StartSequence, so one write exists before the callback returns.
            host.StartSequence(TweenValue.TweenFloat(0f, 1f, 0.5f, writes.Add));
            writesRightAfterStart = writes.Count;
        }));
        game.Frames(2);

        Assert.Equal(1, writesRightAfterStart);
        Assert.Equal([0.15625f], writes);
        game.Frames(1);
        Assert.Equal([0.15625f, 0.5f], writes);
    }

    [Fact]
    public void Callbacks_come_after_one_frame_or_after_game_seconds_and_never_once_stopped()
    {
        using var game = new GameTestRuntime();
        game.Frames(1);
        var host = game.AddSequenceHost();
        var calls = new List<string>();

        host.StartSequence(DelayedCallback.WaitThenCallback(() => calls.Add("next frame")));
        host.StartSequence(DelayedCallback.WaitThenCallback(0.5f, () => calls.Add("half a second")));
        var stopped = host.StartSequence(DelayedCallback.WaitThenCallback(0.25f, () => calls.Add("stopped")));
        // Halves game time to 0.0625 s a frame: the half-second wait needs 8 frames, so it is
        // still pending after 7 and done after 9.
        game.Runtime.Clock.TimeScale = 0.5f;
        Assert.Empty(calls);

        game.Frames(1);
        Assert.Equal(["next frame"], calls);
        host.StopSequence(stopped);
        game.Frames(6);
        Assert.Equal(["next frame"], calls);
        game.Frames(2);
        Assert.Equal(["next frame", "half a second"], calls);
    }

    [Fact]
    public void The_wait_cache_hands_out_one_wait_per_duration()
    {
        var half = WaitCache.WaitForSeconds(0.5f);
        Assert.Same(half, WaitCache.WaitForSeconds(0.5f));
        Assert.Equal(0.5f, half.Seconds);
        Assert.NotSame(half, WaitCache.WaitForSeconds(0.25f));
        // The two floats differ by a millionth, which is enough for a separate wait; durations are
        // not rounded together.
        Assert.NotSame(half, WaitCache.WaitForSeconds(0.5f + 1e-6f));
    }
}
