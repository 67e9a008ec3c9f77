namespace Quorvel.Engine.Tests.UI;

/// <summary>
/// An X display for the window tests: the one in DISPLAY when it is reachable, else a private
/// Xvfb started for the test and stopped after it.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly XvfbServer? server;
    private readonly string? previous;

    private VirtualDisplay(XvfbServer? server, string? previous)
    {
        this.server = server;
        this.previous = previous;
    }

    /// <summary>Why no display can be had, or null when one can.</summary>
    public static string? Unavailable =>
        IsReachable(ProcessDisplay.Current) || FindXvfb() is not null
            ? null
            : "No reachable X display and no Xvfb to make one (apt-get install xvfb).";

    public static VirtualDisplay Open()
    {
        var current = ProcessDisplay.Current;
        if (IsReachable(current)) return new VirtualDisplay(null, current);

        var server = XvfbServer.TryStart("1280x1024x24", out var whyNot) ?? throw new InvalidOperationException(whyNot);
        ProcessDisplay.Use(server.Name);
        return new VirtualDisplay(server, current);
    }

    public void Dispose()
    {
        if (server is null) return;
        ProcessDisplay.Use(previous);
        server.Dispose();
    }

    private static bool IsReachable(string? display)
    {
        if (string.IsNullOrEmpty(display)) return false;
        // A local display ":N" is reachable when its socket exists; trust any other form.
        if (!display.StartsWith(':')) return true;
        var number = display[1..].Split('.')[0];
        return File.Exists($"/tmp/.X11-unix/X{number}");
    }

    private static string? FindXvfb() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':')
            .Select(folder => Path.Combine(folder, "Xvfb"))
            .FirstOrDefault(File.Exists);
}
