using System.Diagnostics;

namespace Quorvel.Desktop.Tests;

/// <summary>
/// An X display for window tests: the one the environment has, or a private Xvfb started for
/// the test run. Null when neither can be had, so tests can skip with the reason.
/// </summary>
internal sealed class XvfbDisplay : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);
    private readonly XvfbServer? server;

    private XvfbDisplay(string name, XvfbServer? server)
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
        var server = XvfbServer.TryStart("1080x1920x24", out whyNot);
        if (server is null) return null;
        var opened = new XvfbDisplay(server.Name, server);
        if (dpi is null || opened.TrySetDpi(dpi.Value, out whyNot)) return opened;
        opened.Dispose();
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

    public void Dispose() => server?.Dispose();
}
