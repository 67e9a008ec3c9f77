using System.Globalization;
using System.Net.Sockets;

namespace Quorvel.Engine.Hosting;

/// <summary>
/// Whether a window can be opened at all. raylib crashes the process when it cannot open the
/// display (it goes on to draw without a graphics context), so look first: a local X display
/// ":N" has its socket, "host:N" listens on TCP port 6000 + N; Wayland, Windows and macOS are
/// left to the window to try. A local display is not connected to: a server whose last client
/// leaves resets, and a window opening at that moment would lose its connection.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Why no window can be opened (a phrase that can follow "no window can be opened: "), or null.</summary>
    public static string? WhyNone()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)" : null;

        int colon = display.LastIndexOf(':');
        if (colon < 0 || !int.TryParse(display[(colon + 1)..].Split('.')[0], NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            return $"DISPLAY is \"{display}\", which names no display";
        var host = display[..colon];
        if (host.Length == 0 || host == "unix")
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            return File.Exists(socket) ? null : $"the display {display} is not running (no {socket})";
        }
        try
        {
            using var probe = new TcpClient();
            return probe.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) ? null : $"the display {display} does not answer";
        }
        catch (Exception error) when (error is AggregateException or SocketException or ArgumentException)
        {
            return $"the display {display} cannot be reached ({error.GetBaseException().Message})";
        }
    }
}
