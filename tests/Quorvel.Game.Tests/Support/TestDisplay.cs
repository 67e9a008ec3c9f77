using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quorvel.Game.Tests.Support;

/// <summary>
/// An X display for tests that open the game's real window in this process: the environment's,
/// or a private Xvfb kept for the whole test run. raylib reads DISPLAY from the process's native
/// environment, so the display is set there too. Tests drive the window with xdotool.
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
        string? name = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing ? existing : StartXvfb();
        if (name is null) return (null, "Xvfb is not installed (apt-get install -y xvfb) and no DISPLAY is set");
        SetEnv("DISPLAY", name, 1);
        return (name, "");
    }

    private static string? StartXvfb()
    {
        if (!OnPath("Xvfb")) return null;
        for (int number = 300 + Environment.ProcessId % 200; number < 600; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock")) continue;
            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
            var xvfb = Process.Start(start)!;
            // The server ends with the test run.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { if (!xvfb.HasExited) xvfb.Kill(); };
            for (int wait = 0; wait < 50 && !xvfb.HasExited; wait++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{number}")) return $":{number}";
                Thread.Sleep(100);
            }
            if (!xvfb.HasExited) xvfb.Kill();
        }
        return null;
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(folder => File.Exists(Path.Combine(folder, program)));

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
