using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quorvel.Tests.Shared;

/// <summary>
/// A private Xvfb for window tests. The server picks a free display number itself and names it
/// once it takes connections (-displayfd), so test projects that run at once, and other X servers
/// on the machine, never race for a number. It never resets: by default a server resets whenever
/// its last client leaves, dropping the desktop's resources and any window connecting just then
/// (which raylib does not survive).
/// </summary>
public sealed class XvfbServer : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);
    private readonly Process process;

    private XvfbServer(Process process, string name)
    {
        this.process = process;
        Name = name;
    }

    /// <summary>The display, such as ":12".</summary>
    public string Name { get; }

    /// <param name="screen">The screen's size and depth, such as "1280x1024x24".</param>
    /// <returns>The running server, or null with the reason it could not be had.</returns>
    public static XvfbServer? TryStart(string screen, out string whyNot)
    {
        whyNot = "";
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(argument);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            whyNot = "Xvfb is not installed (apt-get install -y xvfb) and no DISPLAY is set.";
            return null;
        }
        if (process is null)
        {
            whyNot = "Xvfb could not be started.";
            return null;
        }
        // Its warnings are not read, but must not fill the pipe and stall the server.
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        var number = process.StandardOutput.ReadLineAsync();
        if (number.Wait(StartLimit) && int.TryParse(number.Result, out var display)) return new XvfbServer(process, $":{display}");
        if (!process.HasExited) process.Kill();
        process.WaitForExit(5000);
        process.Dispose();
        whyNot = $"Xvfb named no display within {StartLimit.TotalSeconds} s.";
        return null;
    }

    public void Dispose()
    {
        // Terminated, the server removes its socket and lock file; killed, it leaves them behind.
        if (!process.HasExited && (SendSignal(process.Id, Terminate) != 0 || !process.WaitForExit(5000)))
        {
            process.Kill();
            process.WaitForExit(5000);
        }
        process.Dispose();
    }

    private const int Terminate = 15;

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int processId, int signal);
}
