using System.Diagnostics;
using Quorvel.Engine.Hosting;

namespace Quorvel.Engine.Tests.Hosting;

public class FramePacerTests
{
    private static readonly long Period = Stopwatch.Frequency / 60;

    [Theory]
    // Quick frames, sleeps that wake on time or up to a millisecond late: the late wake-ups are
    // made up by the next frame, so frames keep the display's period on average.
    [InlineData(0.004, 0.0)]
    [InlineData(0.004, 0.0006)]
    [InlineData(0.009, 0.001)]
    // A frame a little slower than the period now and then is made up too.
    [InlineData(0.0175, 0.0)]
    public void Frames_keep_the_period_on_average_however_late_the_waits_wake(double workSeconds, double lateSeconds)
    {
        var pacer = new FramePacer(60);
        long work = (long)(workSeconds * Stopwatch.Frequency), late = (long)(lateSeconds * Stopwatch.Frequency);
        long now = 1_000_000, start = 0;
        const int frames = 600;
        for (int frame = 0; frame <= frames; frame++)
        {
            if (frame == 1) start = now;
            // Every third frame is slow by the extra work; the others are quick.
            now += frame % 3 == 0 ? work : work / 2;
            long until = pacer.NextTick(now);
            now = until > now ? until + late : now;
        }
        double average = (now - start) / (double)frames;
        Assert.InRange(average, Period * 0.99, Period * 1.01);
    }

    [Fact]
    public void A_frame_that_overran_by_more_than_a_period_starts_the_grid_afresh()
    {
        var pacer = new FramePacer(60);
        long now = 1_000_000;
        now = pacer.NextTick(now);
        // A hitch of five periods: the frames after it are not hurried to catch up.
        now += 5 * Period;
        Assert.Equal(now, pacer.NextTick(now));
        now += Period / 4;
        Assert.Equal(now - Period / 4 + Period, pacer.NextTick(now));
    }
}
