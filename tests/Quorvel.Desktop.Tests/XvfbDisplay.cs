using System.Diagnostics;

namespace Quorvel.Desktop.Tests;

/// <summary>
/// An X display for window tests: the one the environment has, or a private Xvfb started for
/// the test run. Null when neither can be had, so tests can skip with the reason.
/// </summary>
internal sealed class XvfbDisplay : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);
    private readonly Process? server;

    private XvfbDisplay(string name, Process? server)
    {
        Name = name;
        this.server = server;
    }

    public string Name { get; }

    /// <param name="dpi">A private display whose desktop asks for this many dots an inch (Xft.dpi; 96 is a scale of 1), never the one the environment has.</param>
    public static XvfbDisplay? TryOpen(out string whyNot, int? dpi = null)
    {
        whyNot = "";
        if (dpi is null && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing) return new XvfbDisplay(existing, null);
        Process? xvfb;
        try
        {
            // Xvfb picks a free display itself and writes its number to the given descriptor: no
            // guessing among the displays other runs on this machine hold.
            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1080x1920x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
            // The desktop's resources live only while a client is connected, unless the server never resets.
            if (dpi is not null) start.ArgumentList.Add("-noreset");
            xvfb = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            whyNot = "Xvfb is not installed (apt-get install -y xvfb) and no DISPLAY is set.";
            return null;
        }
        if (xvfb is null)
        {
            whyNot = "Xvfb could not be started.";
            return null;
        }
        xvfb.ErrorDataReceived += static (_, _) => { };
        xvfb.BeginErrorReadLine();
        var number = xvfb.StandardOutput.ReadLineAsync();
        if (number.Wait(StartLimit) && int.TryParse(number.Result, out var display))
        {
            var opened = new XvfbDisplay($":{display}", xvfb);
            if (dpi is null || opened.TrySetDpi(dpi.Value, out whyNot)) return opened;
            opened.Dispose();
            return null;
        }
        if (!xvfb.HasExited) xvfb.Kill();
        xvfb.Dispose();
        whyNot = $"Xvfb named no display within {StartLimit.TotalSeconds} s.";
        return null;
    }

    private bool TrySetDpi(int dpi, out string whyNot)
    {
        whyNot = "";
        var start = new ProcessStartInfo("xrdb") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "-nocpp", "-merge" }) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = Name;
        try
        {
            using var xrdb = Process.Start(start)!;
            xrdb.StandardInput.WriteLine($"Xft.dpi: {dpi}");
            xrdb.StandardInput.Close();
            if (xrdb.WaitForExit(StartLimit) && xrdb.ExitCode == 0) return true;
            whyNot = $"xrdb could not set Xft.dpi: {xrdb.StandardError.ReadToEnd()}";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            whyNot = "xrdb is not installed (apt-get install -y x11-xserver-utils).";
        }
        return false;
    }

    public void Dispose()
    {
        if (server is null) return;
        if (!server.HasExited) server.Kill();
        server.Dispose();
    }
}
