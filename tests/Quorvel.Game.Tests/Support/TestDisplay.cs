using System.Diagnostics;

namespace Quorvel.Game.Tests.Support;

/// <summary>
/// An X display for tests that open the game's real window in this process: the environment's,
/// or a private Xvfb kept for the whole test run. Tests drive the window with xdotool.
/// </summary>
public static class TestDisplay
{
    private static readonly Lazy<(string? Name, string WhyNot)> Shared = new(Open);

    /// <summary>The display's name, or null with the reason it cannot be had.</summary>
    public static string? TryGet(out string whyNot)
    {
        (var name, whyNot) = Shared.Value;
        return name;
    }

    /// <summary>Runs xdotool with <paramref name="args"/> on the display and waits for it.</summary>
    public static void XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = Shared.Value.Name;
        using var process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {errors}");
    }

    private static (string?, string) Open()
    {
        if (!OperatingSystem.IsLinux()) return (null, "window tests run on Linux under X");
        if (!OnPath("xdotool")) return (null, "xdotool is not installed (apt-get install -y xdotool)");
        if (ProcessDisplay.Current is { } existing) return (existing, "");
        if (XvfbServer.TryStart("1280x1024x24", out var whyNot) is not { } server) return (null, whyNot);
        // The server ends with the test run.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Dispose();
        ProcessDisplay.Use(server.Name);
        return (server.Name, "");
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(folder => File.Exists(Path.Combine(folder, program)));
}
