/*
 * Checks the value tweens through a callback that records what they write. Make steps the runtime
 * one frame before handing over the host, and a tween then writes once on starting and once per
 * frame. Progress is game time over duration, passed through a curve and clamped, so a test can
 * list the expected writes exactly.
 */
using Quorvel.Engine.Rendering;
using Quorvel.Game.Animation;
using static Quorvel.Game.Animation.Zu.Tween;

namespace Quorvel.Game.Tests.Presentation;

public class TweenValueTests
{
    private static (GameTestRuntime Game, SequenceHost Host) Make(float frameTime = 0.125f)
    {
        var game = new GameTestRuntime(frameTime: frameTime);
        // One frame first, so the frame time of the start step is a real frame's.
        game.Frames(1);
        return (game, game.AddSequenceHost());
    }

    [Fact]
    public void A_fade_writes_at_each_eighth_second_from_the_start_step_and_finishes_on_the_fifth_step_without_writing()
    {
        var (game, host) = Make();
        using var _ = game;
        var writes = new List<float>();

        var sequence = host.StartSequence(TweenValue.TweenFloat(1f, 0f, 0.5f, writes.Add));
        // The start step counts one frame: 0.125 / 0.5 = 0.25 of the time, where the curve is
        // 0.15625, so 1 falls to 0.84375.
        Assert.Equal([0.84375f], writes);
        game.Frames(3);
        Assert.Equal([0.84375f, 0.5f, 0.15625f, 0f], writes);
        Assert.True(sequence.IsRunning);
        game.Frames(1);
        Assert.Equal(4, writes.Count);
        Assert.False(sequence.IsRunning);
    }

    [Fact]
    public void Colours_blend_channel_by_channel_and_end_exactly_on_the_end_colour()
    {
        var (game, host) = Make();
        using var _ = game;
        var start = new Color(0.1f, 0.3f, 0.7f, 1f);
        var end = new Color(0.9f, 0.2f, 0.35f, 0.6f);
        var writes = new List<Color>();

        host.StartSequence(TweenValue.TweenColor(start, end, 0.5f, writes.Add));
        game.Frames(4);

        Assert.Equal(4, writes.Count);
        var half = writes[1];
        Assert.Equal(0.5f, half.R, 5);
        Assert.Equal(0.25f, half.G, 5);
        Assert.Equal(0.525f, half.B, 5);
        Assert.Equal(0.8f, half.A, 5);
        // Compared without a tolerance: the last write must be the end colour itself, which
        // callers may test for equality.
        Assert.Equal(end, writes[^1]);
    }

    [Fact]
    public void Tweens_run_in_scaled_game_time()
    {
        var (game, host) = Make();
        using var _ = game;
        var writes = new List<float>();
        game.Runtime.Clock.TimeScale = 0f;
        game.Frames(1);

        host.StartSequence(TweenValue.TweenFloat(0f, 1f, 0.5f, writes.Add));
        game.Frames(2);
        // With time standing still the tween still writes its start value, once on starting and
        // once for each of the two frames.
        Assert.Equal([0f, 0f, 0f], writes);

        game.Runtime.Clock.TimeScale = 0.5f;
        game.Frames(8);
        Assert.Equal(11, writes.Count);
        // At half speed a frame is 0.0625 s, an eighth of the duration. After the three zeros,
        // index 6 is the fourth moving write, at 4 / 8 of the time.
        Assert.Equal(0.5f, writes[6]);
        Assert.Equal(1f, writes[^1]);
    }

    [Fact]
    public void A_time_of_zero_writes_the_end_at_once_and_waits_while_game_time_stands_still()
    {
        var (game, host) = Make();
        using var _ = game;
        var writes = new List<float>();
        host.StartSequence(TweenValue.TweenFloat(2f, 7f, 0f, writes.Add));
        game.Frames(2);
        Assert.Equal([7f], writes);

        game.Runtime.Clock.TimeScale = 0f;
        game.Frames(1);
        var frozen = new List<float>();
        var sequence = host.StartSequence(TweenValue.TweenFloat(2f, 7f, 0f, frozen.Add));
        game.Frames(2);
        // A zero duration does not finish while no game time passes: the start value 2 is
        // repeated, and 7 comes with the first frame that moves the clock.
        Assert.Equal([2f, 2f, 2f], frozen);
        Assert.True(sequence.IsRunning);

        game.Runtime.Clock.TimeScale = 1f;
        game.Frames(2);
        Assert.Equal([2f, 2f, 2f, 7f], frozen);
        Assert.False(sequence.IsRunning);
    }

    [Theory]
    [InlineData(0.5f, 2f)]     // a curve that ends short leaves the value short
    [InlineData(1.5f, 3f)]     // factors above 1 go no further than the end
    public void The_factor_is_the_curve_clamped_to_zero_to_one(float curveEnd, float lastWrite)
    {
        var (game, host) = Make();
        using var _ = game;
        var writes = new List<float>();
        // The factors are 0.25, 0.5, 0.75 and 1 times curveEnd. For 1.5 the third is 1.125,
        // clamped to 1, so the value stays at 3; for 0.5 the last is 0.5 and gives 1 + 2 * 0.5 =
        // 2.
        var curve = Curve.Linear(0f, 0f, 1f, curveEnd);

        host.StartSequence(TweenValue.TweenFloat(1f, 3f, 0.5f, writes.Add, curve));
        game.Frames(5);

        Assert.Equal(lastWrite, writes[^1], 5);
        Assert.All(writes, w => Assert.InRange(w, 1f, 3f));
    }
}
