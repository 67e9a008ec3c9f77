using Quorvel.Engine.Hosting;

namespace Quorvel.Engine.Tests.Hosting;

public class RefreshRateCapTests
{
    [Theory]
    // Vsync at 60 Hz: frames of a refresh period, now and then a late one.
    [InlineData(60, new[] { 0.0167 }, false)]
    [InlineData(60, new[] { 0.0167, 0.0167, 0.0334 }, false)]
    // A heavy scene slower than the display proves nothing.
    [InlineData(60, new[] { 0.030 }, false)]
    // No vsync: a light scene runs far quicker than the display.
    [InlineData(60, new[] { 0.004 }, true)]
    [InlineData(60, new[] { 0.004, 0.004, 0.030 }, true)]
    // A 144 Hz display with vsync is quick for 60 Hz but not for its own rate.
    [InlineData(144, new[] { 0.0069 }, false)]
    // A display that reports no rate is taken as 60 Hz.
    [InlineData(0, new[] { 0.004 }, true)]
    public void Caps_only_when_most_frames_of_a_stretch_beat_the_display(int refreshRate, double[] pattern, bool caps)
    {
        var cap = new RefreshRateCap(refreshRate);
        int decisions = 0;
        for (int frame = 0; frame < 10 * RefreshRateCap.SampleFrames; frame++)
            if (cap.Observe(pattern[frame % pattern.Length])) decisions++;
        Assert.Equal(caps ? 1 : 0, decisions);
        Assert.Equal(refreshRate > 0 ? refreshRate : RefreshRateCap.FallbackRate, cap.Rate);
    }

    [Fact]
    public void Slow_loading_frames_first_do_not_keep_a_later_quick_stretch_from_being_capped()
    {
        var cap = new RefreshRateCap(60);
        for (int frame = 0; frame < 3 * RefreshRateCap.SampleFrames; frame++) Assert.False(cap.Observe(0.05));
        bool capped = false;
        for (int frame = 0; frame < RefreshRateCap.SampleFrames; frame++) capped |= cap.Observe(0.003);
        Assert.True(capped);
    }
}
