namespace Quorvel.Engine.Hosting;

/// <summary>
/// How the window's GL surface is made. Vsync paces frames to the display; antialiasing is 4×
/// multisampling, which smooths edges at a price in fill (on software GL a large part of the frame).
/// With a placement file the window comes back where it was.
/// </summary>
public sealed record WindowSettings
{
    public bool VSync { get; init; } = true;
    public bool Antialiasing { get; init; } = true;

    /// <summary>Where the window's place, size and fullscreen are kept from one start to the next; none, nothing is remembered.</summary>
    public string? PlacementFile { get; init; }

    /// <summary>The window opens at the size it had last time; off when a size was asked for.</summary>
    public bool RestoreSize { get; init; } = true;
}
