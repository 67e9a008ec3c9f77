using System.Numerics;
using Quorvel.Engine.Platform;
using Raylib_cs;

namespace Quorvel.Engine.Hosting;

/// <summary>
/// Puts the open window where the last one was (centred when that place is on no monitor any
/// more), toggles fullscreen (borderless, over the whole monitor) and tells where the window is,
/// for the next start. Sizes are kept in the units the window is opened with; positions, monitors
/// and the window's own size are in window units, which outside macOS are pixels: there a
/// high-DPI window opens at its size times the display's scale.
/// </summary>
internal sealed class WindowPlacer
{
    private WindowPlacement? windowed;

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Call right after the window opened, still hidden, at <paramref name="remembered"/>'s size (or the one asked for).</summary>
    public void Restore(WindowPlacement? remembered)
    {
        if (remembered is null)
        {
            Centre();
            return;
        }
        if (remembered.IsOnAnyMonitor(Monitors(), WindowSize().Width))
        {
            Raylib.SetWindowPosition(remembered.X, remembered.Y);
        }
        else
        {
            EngineLog.Warning($"The window's last place ({remembered.X}, {remembered.Y}) is on no monitor now: the window opens centred.");
            Centre();
        }
    }

    /// <summary>Once the window shows: fullscreen again if it was.</summary>
    public void RestoreFullscreen(WindowPlacement? remembered)
    {
        if (remembered is { Fullscreen: true }) ToggleFullscreen();
    }

    public void ToggleFullscreen()
    {
        if (!IsFullscreen)
        {
            windowed = Windowed();
            Raylib.ToggleBorderlessWindowed();
            // raylib keeps a borderless window above all others; a player who switches away must see what they switched to.
            Raylib.ClearWindowState(ConfigFlags.TopmostWindow);
            return;
        }
        Raylib.ToggleBorderlessWindowed();
        // raylib gives back a size in its own units, which are not the window's on a high-DPI display.
        if (windowed is null) return;
        var scale = WindowUnitsPerOpeningUnit();
        Raylib.SetWindowSize((int)MathF.Round(windowed.Width * scale.X), (int)MathF.Round(windowed.Height * scale.Y));
        Raylib.SetWindowPosition(windowed.X, windowed.Y);
    }

    /// <summary>Where the window is now; when fullscreen, the place it goes back to.</summary>
    public WindowPlacement Current() => IsFullscreen && windowed is not null ? windowed with { Fullscreen = true } : Windowed();

    private static WindowPlacement Windowed()
    {
        var at = Raylib.GetWindowPosition();
        var (width, height) = WindowSize();
        var scale = WindowUnitsPerOpeningUnit();
        return new WindowPlacement((int)at.X, (int)at.Y, (int)MathF.Round(width / scale.X), (int)MathF.Round(height / scale.Y), Fullscreen: false);
    }

    private static void Centre()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        var (width, height) = WindowSize();
        // A window taller than the monitor keeps its title bar on screen.
        Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (Raylib.GetMonitorWidth(monitor) - width) / 2),
            (int)origin.Y + Math.Max(0, (Raylib.GetMonitorHeight(monitor) - height) / 2));
    }

    private static List<MonitorArea> Monitors()
    {
        var monitors = new List<MonitorArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return monitors;
    }

    /// <summary>The window's size in its own units. Outside macOS those are pixels, one for one with the framebuffer's.</summary>
    private static (int Width, int Height) WindowSize() => OperatingSystem.IsMacOS()
        ? (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())
        : (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    private static Vector2 WindowUnitsPerOpeningUnit() => OperatingSystem.IsMacOS() ? Vector2.One : Raylib.GetWindowScaleDPI();
}
