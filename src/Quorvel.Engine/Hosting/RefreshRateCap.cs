namespace Quorvel.Engine.Hosting;

/// <summary>
/// Watches the frame times for vsync that does not hold the frame rate to the display's refresh
/// rate (a virtual display, a driver that ignores the hint): frames then run as fast as they can
/// and burn the processor, and the window caps the frame rate at the refresh rate itself.
/// </summary>
internal sealed class RefreshRateCap(int refreshRate)
{
    /// <summary>Frames looked at together.</summary>
    public const int SampleFrames = 60;

    /// <summary>The rate used when the display reports none.</summary>
    public const int FallbackRate = 60;

    // A frame held by vsync lasts about a refresh period; one this much shorter was not held.
    private const double QuickShare = 0.75;

    private int seen;
    private int quick;
    private bool capped;

    /// <summary>The frame rate a cap holds to.</summary>
    public int Rate { get; } = refreshRate > 0 ? refreshRate : FallbackRate;

    /// <summary>Takes one frame's length; true once, when the frames show that vsync is missing and the cap is due.</summary>
    public bool Observe(double frameSeconds)
    {
        if (capped) return false;
        seen++;
        if (frameSeconds < QuickShare / Rate) quick++;
        if (seen < SampleFrames) return false;

        // Most frames of a stretch quicker than the display: slow stretches (loading, a heavy scene) prove nothing.
        capped = quick * 2 > seen;
        seen = quick = 0;
        return capped;
    }
}
