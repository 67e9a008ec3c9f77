namespace Quorvel.Engine.Hosting;

/// <summary>
/// How the window's GL surface is made. Vsync paces frames to the display; antialiasing is 4×
/// multisampling, which smooths edges at a price in fill (on software GL a large part of the frame).
/// </summary>
public sealed record WindowSettings
{
    public bool VSync { get; init; } = true;
    public bool Antialiasing { get; init; } = true;
}
