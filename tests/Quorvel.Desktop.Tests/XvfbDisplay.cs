using System.Diagnostics;

namespace Quorvel.Desktop.Tests;

/// <summary>
/// An X display for window tests: the one the environment has, or a private Xvfb started for
/// the test run. Null when neither can be had, so tests can skip with the reason.
/// </summary>
internal sealed class XvfbDisplay : IDisposable
{
    private readonly Process? server;

    private XvfbDisplay(string name, Process? server)
    {
        Name = name;
        this.server = server;
    }

    public string Name { get; }

    public static XvfbDisplay? TryOpen(out string whyNot)
    {
        whyNot = "";
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing) return new XvfbDisplay(existing, null);
        for (int number = 90 + Environment.ProcessId % 50; number < 200; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock")) continue;
            Process? xvfb;
            try
            {
                var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var arg in new[] { $":{number}", "-screen", "0", "1080x1920x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
                xvfb = Process.Start(start);
            }
            catch (System.ComponentModel.Win32Exception)
            {
                whyNot = "Xvfb is not installed (apt-get install -y xvfb) and no DISPLAY is set.";
                return null;
            }
            if (xvfb is null) break;
            for (int wait = 0; wait < 50 && !xvfb.HasExited; wait++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{number}")) return new XvfbDisplay($":{number}", xvfb);
                Thread.Sleep(100);
            }
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.Dispose();
        }
        whyNot = "Xvfb could not open a display.";
        return null;
    }

    public void Dispose()
    {
        if (server is null) return;
        if (!server.HasExited) server.Kill();
        server.Dispose();
    }
}
