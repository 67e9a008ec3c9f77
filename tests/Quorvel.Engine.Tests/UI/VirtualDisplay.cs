using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quorvel.Engine.Tests.UI;

/// <summary>
/// An X display for the window tests: the one in DISPLAY when it is reachable, else a private
/// Xvfb started for the test and stopped after it. The variable is set in the native
/// environment, where the window library reads it.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? server;
    private readonly string? previous;

    private VirtualDisplay(Process? server, string? previous)
    {
        this.server = server;
        this.previous = previous;
    }

    /// <summary>Why no display can be had, or null when one can.</summary>
    public static string? Unavailable =>
        IsReachable(Environment.GetEnvironmentVariable("DISPLAY")) || FindXvfb() is not null
            ? null
            : "No reachable X display and no Xvfb to make one (apt-get install xvfb).";

    public static VirtualDisplay Open()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (IsReachable(current)) return new VirtualDisplay(null, current);

        var xvfb = FindXvfb() ?? throw new InvalidOperationException(Unavailable);
        int number = Enumerable.Range(90, 60).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(argument);
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var clock = Stopwatch.StartNew();
        while (!File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            if (server.HasExited || clock.Elapsed > TimeSpan.FromSeconds(15))
            {
                if (!server.HasExited) server.Kill();
                throw new InvalidOperationException($"Xvfb :{number} did not come up.");
            }
            Thread.Sleep(50);
        }
        SetDisplay($":{number}");
        return new VirtualDisplay(server, current);
    }

    public void Dispose()
    {
        if (server is null) return;
        SetDisplay(previous);
        // A terminated server removes its socket and lock file; a killed one leaves them behind.
        if (!server.HasExited && (SendSignal(server.Id, Terminate) != 0 || !server.WaitForExit(5000)))
        {
            server.Kill();
            server.WaitForExit(5000);
        }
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

    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value is null) _ = UnsetEnvironment("DISPLAY");
        else _ = SetEnvironment("DISPLAY", value, 1);
    }

    private const int Terminate = 15;

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int processId, int signal);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
