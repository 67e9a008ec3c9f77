using System.Numerics;
using Quorvel.Engine.Input;
using Raylib_cs;

namespace Quorvel.Engine.Hosting;

/// <summary>
/// Framebuffer pixels per unit of the pointer's position in the window. The engine lays out,
/// draws and hit-tests in framebuffer pixels, so every pointer position is brought into them.
/// Outside macOS the pointer is in pixels already (1); on macOS it is in points, and a Retina
/// display has the display's scale of pixels to a point.
/// </summary>
internal readonly record struct FramebufferScale(Vector2 PixelsPerUnit)
{
    /// <summary>The scale of the open window. raylib's own pointer scaling must be off (<c>SetMouseScale(1, 1)</c>).</summary>
    public static FramebufferScale OfWindow() => new(OperatingSystem.IsMacOS() ? Raylib.GetWindowScaleDPI() : Vector2.One);

    public Vector2 ToPixels(Vector2 point) => point * PixelsPerUnit;

    /// <summary>A pointer event at its framebuffer position; other events as they are.</summary>
    public InputEvent ToPixels(InputEvent e) => e.IsPointer ? e with { Position = ToPixels(e.Position) } : e;
}
