using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Quorvel.Desktop.Tests;

/// <summary>
/// The desktop program running in its window on a test display, as a player has it: its window
/// is found by its title and handled with xdotool, and closed the way a window manager closes
/// it when the player clicks the close button (WM_DELETE_WINDOW).
/// </summary>
internal sealed partial class DesktopWindow : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly Process process;
    private readonly Task<string> errors;
    private readonly string display;

    private DesktopWindow(Process process, string display, string id)
    {
        this.process = process;
        this.display = display;
        Id = id;
        process.StandardOutput.ReadToEndAsync();
        errors = process.StandardError.ReadToEndAsync();
    }

    /// <summary>The X window id.</summary>
    public string Id { get; }

    /// <summary>Why the window cannot be handled here, or null when it can.</summary>
    public static string? WhyNot() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(static d => File.Exists(Path.Combine(d, "xdotool")))
            ? null
            : "xdotool is not installed (apt-get install -y xdotool)";

    public static DesktopWindow Start(XvfbDisplay display, string dataFolder, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quorvel.Desktop.dll"));
        foreach (var arg in new[] { "--data-dir", dataFolder }.Concat(arguments)) start.ArgumentList.Add(arg);
        foreach (var key in start.Environment.Keys.Where(static k => k.StartsWith("QUORVEL_", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(key);
        start.Environment["DISPLAY"] = display.Name;
        var process = Process.Start(start)!;
        try
        {
            // Only a window titled with the game's name, nothing more, is found; it shows once it is in its place.
            var id = Xdotool(display.Name, "search", "--sync", "--onlyvisible", "--name", "^Quorvel$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            return new DesktopWindow(process, display.Name, id);
        }
        catch
        {
            process.Kill(entireProcessTree: true);
            process.Dispose();
            throw;
        }
    }

    /// <summary>The size of the display's screen in pixels.</summary>
    public static (int Width, int Height) ScreenSize(XvfbDisplay display)
    {
        var parts = Xdotool(display.Name, "getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    /// <summary>Position and size in the display's pixels, as the X server has them now.</summary>
    public (int X, int Y, int Width, int Height) Geometry()
    {
        var text = Xdotool(display, "getwindowgeometry", Id);
        var at = PositionPattern().Match(text);
        var size = SizePattern().Match(text);
        return (int.Parse(at.Groups[1].Value), int.Parse(at.Groups[2].Value), int.Parse(size.Groups[1].Value), int.Parse(size.Groups[2].Value));
    }

    /// <summary>Waits until the window has <paramref name="expected"/>'s geometry and gives back the last one seen.</summary>
    public (int X, int Y, int Width, int Height) GeometryOnceItIs((int X, int Y, int Width, int Height) expected)
    {
        var clock = Stopwatch.StartNew();
        var seen = Geometry();
        while (seen != expected && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(100);
            seen = Geometry();
        }
        return seen;
    }

    public void MoveAndResize(int x, int y, int width, int height)
    {
        Xdotool(display, "windowsize", Id, $"{width}", $"{height}");
        Xdotool(display, "windowmove", Id, $"{x}", $"{y}");
    }

    /// <summary>A key typed with the window focused, the way the player types it.</summary>
    public void Press(string key)
    {
        var (x, y, width, height) = Geometry();
        Xdotool(display, "mousemove", $"{x + width / 2}", $"{y + height / 2}");
        Xdotool(display, "windowfocus", Id);
        Xdotool(display, "key", key);
    }

    /// <summary>Asks the window to close, waits for the program to end and gives back its exit code and log.</summary>
    public (int ExitCode, string Errors) Close()
    {
        DeleteWindow.Send(display, Id);
        return WaitForExit();
    }

    /// <summary>Waits for the program to end by itself (after its frames) and gives back its exit code and log.</summary>
    public (int ExitCode, string Errors) WaitForExit()
    {
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not end within {Patience.TotalSeconds} s. Its log:\n{errors.Result}");
        }
        return (process.ExitCode, errors.Result);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    private static string Xdotool(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
        using var xdotool = Process.Start(start)!;
        var output = xdotool.StandardOutput.ReadToEndAsync();
        var problems = xdotool.StandardError.ReadToEndAsync();
        if (!xdotool.WaitForExit(Patience))
        {
            xdotool.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish within {Patience.TotalSeconds} s.");
        }
        if (xdotool.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {problems.Result}");
        return output.Result;
    }

    [GeneratedRegex(@"Position: (-?\d+),(-?\d+)")]
    private static partial Regex PositionPattern();

    [GeneratedRegex(@"Geometry: (\d+)x(\d+)")]
    private static partial Regex SizePattern();

    /// <summary>The close request a window manager sends: a WM_PROTOCOLS client message carrying WM_DELETE_WINDOW.</summary>
    private static class DeleteWindow
    {
        private const int ClientMessage = 33;

        public static void Send(string displayName, string windowId)
        {
            nint display = XOpenDisplay(displayName);
            if (display == 0) throw new InvalidOperationException($"The display {displayName} cannot be opened.");
            try
            {
                var message = new XClientMessageEvent
                {
                    Type = ClientMessage,
                    Window = nint.Parse(windowId),
                    MessageType = XInternAtom(display, "WM_PROTOCOLS", false),
                    Format = 32,
                    Data0 = XInternAtom(display, "WM_DELETE_WINDOW", false),
                };
                if (XSendEvent(display, message.Window, false, 0, ref message) == 0) throw new InvalidOperationException("The close request could not be sent.");
                XFlush(display);
            }
            finally
            {
                XCloseDisplay(display);
            }
        }

        // An XEvent is a union of 24 longs; a client message fills the first part of it.
        [StructLayout(LayoutKind.Explicit, Size = 192)]
        private struct XClientMessageEvent
        {
            [FieldOffset(0)] public int Type;
            [FieldOffset(32)] public nint Window;
            [FieldOffset(40)] public nint MessageType;
            [FieldOffset(48)] public int Format;
            [FieldOffset(56)] public nint Data0;
        }

        [DllImport("libX11.so.6")]
        private static extern nint XOpenDisplay(string name);

        [DllImport("libX11.so.6")]
        private static extern nint XInternAtom(nint display, string name, bool onlyIfExists);

        [DllImport("libX11.so.6")]
        private static extern int XSendEvent(nint display, nint window, bool propagate, long eventMask, ref XClientMessageEvent message);

        [DllImport("libX11.so.6")]
        private static extern int XFlush(nint display);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(nint display);
    }
}
