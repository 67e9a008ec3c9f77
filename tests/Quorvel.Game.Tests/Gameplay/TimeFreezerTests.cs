/*
 * Checks the speed and the physics step that the time control gives the game clock, with frames of
 * 1/8 s so that the expected values come out exact. Make builds a runtime and runs one frame; a
 * test then adds entries with SetTimeData and steps frames. An entry takes effect at once, runs on
 * real time and hands over to the next in the queue, or to normal speed, when its time is up. A
 * Slow entry climbs evenly to 1, while a Freeze entry stays near its own speed until it ends.
 */
using Quorvel.Engine.Timing;
using Quorvel.Game.Core;
using Quorvel.Game.Session;

namespace Quorvel.Game.Tests.Gameplay;

/// <summary>The time control as the game runs it: advanced by the game state at the start of each 1/8 s frame.</summary>
public class TimeFreezerTests
{
    private static (GameTestRuntime Game, TimeFreezer Freezer, GameClock Clock) Make()
    {
        // Eight frames make one real second. The control is read from a static member, so it is
        // fetched after this runtime has run its first frame.
        var game = new GameTestRuntime(frameTime: 0.125f);
        game.Frames(1);
        return (game, GameManager.TimeFreezer!, game.Runtime.Clock);
    }

    [Fact]
    public void A_catch_freeze_nearly_stops_the_game_for_one_real_second()
    {
        var (game, freezer, clock) = Make();
        using var _ = game;
        double gameTimeBefore = clock.Time;

        freezer.SetTimeData(1f, TimeType.Freeze, 0.05f);
        Assert.Equal(0.05f, clock.TimeScale, 6);
        // The physics step shrinks with the speed: 0.02 x 0.05 = 0.001.
        Assert.Equal(0.001f, clock.FixedDeltaTime, 6);

        game.Frames(4);
        // A freeze gains its own speed once per real second: after 0.5 s it is 0.05 x 1.5 = 0.075.
        // The physics step does not follow and keeps the value set at the start.
        Assert.Equal(0.075f, clock.TimeScale, 6);
        Assert.Equal(0.001f, clock.FixedDeltaTime, 6);

        game.Frames(4);
        Assert.Equal(1f, clock.TimeScale);
        Assert.Equal(0.02f, clock.FixedDeltaTime);
        Assert.False(freezer.IsPlaying);
        // Game time moves at the speed left by the frame before: 0.125 x 0.05 x (1 + 1.125 + ... +
        // 1.875) = 0.072 s.
        Assert.InRange(clock.Time - gameTimeBefore, 0.06, 0.08);
    }

    [Fact]
    public void A_slow_entry_ramps_straight_back_to_normal_speed()
    {
        var (game, freezer, clock) = Make();
        using var _ = game;

        freezer.SetTimeData(2f, TimeType.Slow, 0.2f);
        Assert.Equal(0.2f, clock.TimeScale, 6);
        game.Frames(8);
        // Halfway through its 2 s the ramp is halfway from 0.2 to 1, which is 0.6.
        Assert.Equal(0.6f, clock.TimeScale, 6);
        Assert.True(freezer.IsPlaying);
        game.Frames(8);
        Assert.Equal(1f, clock.TimeScale);
        Assert.Equal(0.02f, clock.FixedDeltaTime);
        Assert.False(freezer.IsPlaying);
    }

    [Fact]
    public void Queued_entries_play_one_after_the_other_each_for_its_own_time()
    {
        var (game, freezer, clock) = Make();
        using var _ = game;

        freezer.SetTimeData(1f, TimeType.Slow, 0.5f);
        game.Frames(2);
        // A quarter of the way from 0.5 to 1: 0.5 + 0.5 x 0.25 = 0.625.
        Assert.Equal(0.625f, clock.TimeScale, 6);

        // The new entry waits; the playing one starts over from its own speed.
        freezer.SetTimeData(0.5f, TimeType.Freeze, 0.2f);
        Assert.Equal(0.5f, clock.TimeScale, 6);
        Assert.Equal(0.01f, clock.FixedDeltaTime, 6);
        // Counted from the restart, seven of eight frames give 0.5 + 0.5 x 0.875 = 0.9375. Without
        // the restart the entry would have ended a frame earlier.
        game.Frames(7);
        Assert.Equal(0.9375f, clock.TimeScale, 6);

        game.Frames(1);
        Assert.Equal(0.2f, clock.TimeScale, 6);
        Assert.Equal(0.004f, clock.FixedDeltaTime, 6);
        game.Frames(3);
        // Three frames into the freeze, 0.2 x 1.375 = 0.275; the fourth completes its 0.5 s.
        Assert.Equal(0.275f, clock.TimeScale, 6);
        Assert.True(freezer.IsPlaying);
        game.Frames(1);
        Assert.Equal(1f, clock.TimeScale);
        Assert.False(freezer.IsPlaying);
    }

    [Fact]
    public void Clear_restores_normal_time_at_once()
    {
        var (game, freezer, clock) = Make();
        using var _ = game;
        freezer.SetTimeData(1f, TimeType.Freeze, 0.05f);
        freezer.SetTimeData(2f, TimeType.Slow, 0.3f);
        game.Frames(2);

        freezer.Clear();
        Assert.Equal(1f, clock.TimeScale);
        Assert.Equal(0.02f, clock.FixedDeltaTime);
        Assert.False(freezer.IsPlaying);
        // Two more frames at normal speed show that the waiting entry was dropped along with the
        // playing one.
        game.Frames(2);
        Assert.Equal(1f, clock.TimeScale);
    }

    [Theory]
    [InlineData(TimeType.Slow)]
    [InlineData(TimeType.Freeze)]
    public void An_entry_of_no_duration_is_done_at_its_first_step(TimeType type)
    {
        var (game, freezer, clock) = Make();
        using var _ = game;
        freezer.SetTimeData(0f, type, 0.3f);
        // The speed applies as soon as the entry is set, even with no duration, and lasts until
        // the next frame.
        Assert.Equal(0.3f, clock.TimeScale, 6);
        game.Frames(1);
        Assert.Equal(1f, clock.TimeScale);
        Assert.False(freezer.IsPlaying);
    }

    [Fact]
    public void A_full_stop_holds_game_time_and_the_physics_step_until_it_ends()
    {
        var (game, freezer, clock) = Make();
        using var _ = game;
        double before = clock.Time;
        freezer.SetTimeData(0.5f, TimeType.Freeze, 0f);
        game.Frames(3);
        Assert.Equal(0f, clock.TimeScale);
        // At speed 0 the physics step keeps its normal 0.02 instead of being scaled down to 0. The
        // stop still ends after four frames, because its duration is counted in real time.
        Assert.Equal(0.02f, clock.FixedDeltaTime);
        Assert.Equal(before, clock.Time);
        game.Frames(1);
        Assert.Equal(1f, clock.TimeScale);
    }
}
