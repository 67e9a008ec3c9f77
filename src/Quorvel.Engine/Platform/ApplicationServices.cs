using System.Diagnostics;

namespace Quorvel.Engine.Platform;

/// <summary>The application: quit, restart as a fresh process, open an address, take a screenshot.</summary>
public sealed class ApplicationServices
{
    private readonly Action quit;
    private readonly Queue<string> screenshotRequests = new();

    public ApplicationServices(Action quit) => this.quit = quit;

    /// <summary>Set by the host that can capture frames; without one, requests are refused in the log.</summary>
    public bool CanCaptureScreenshots { get; set; }

    public void Quit() => quit();

    /// <summary>The window has the keyboard (always, without a window); the windowed host keeps it up to date.</summary>
    public bool IsFocused { get; set; } = true;

    /// <summary>
    /// Takes the place of the process restart, for a host that plays several game lifetimes in one
    /// process (tests): it is called instead, and this process goes on.
    /// </summary>
    public Action? RestartOverride { get; set; }

    /// <summary>
    /// Starts the game again as a new process with the same arguments, then ends this one with
    /// status 0; the new process begins from the first scene with nothing carried over.
    /// </summary>
    public void Restart()
    {
        if (RestartOverride is { } replacement)
        {
            replacement();
            return;
        }
        var start = RestartCommand();
        EngineLog.Info($"Restarting: {start.FileName}");
        Process.Start(start);
        Environment.Exit(0);
    }

    /// <summary>Takes the place of the user's browser, for a host that drives a browser of its own (tests).</summary>
    public Func<string, bool>? OpenUrlOverride { get; set; }

    /// <summary>Opens a web address in the user's browser. Only http and https addresses are opened.</summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            EngineLog.Warning($"Not opening '{address}': only http and https addresses are opened.");
            return false;
        }
        if (OpenUrlOverride is { } replacement)
        {
            return replacement(uri.AbsoluteUri);
        }
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start)?.Dispose();
            return true;
        }
        catch (Exception error) when (error is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            EngineLog.Warning($"Could not open {uri.AbsoluteUri}: {error.Message}");
            return false;
        }
    }

    /// <summary>Saves the next drawn frame to <paramref name="path"/> (PNG, or JPEG by extension).</summary>
    public void CaptureScreenshot(string path)
    {
        if (!CanCaptureScreenshots)
        {
            EngineLog.Warning($"No window to capture; screenshot {path} not taken.");
            return;
        }
        screenshotRequests.Enqueue(path);
    }

    public bool TryTakeScreenshotRequest(out string path) => screenshotRequests.TryDequeue(out path!);

    private static ProcessStartInfo RestartCommand()
    {
        var arguments = Environment.GetCommandLineArgs();
        var processPath = Environment.ProcessPath ?? throw new InvalidOperationException("The process path is unknown.");
        var start = new ProcessStartInfo(processPath) { UseShellExecute = false };
        // Run as "dotnet Game.dll ...": the first argument is the assembly and must be passed again.
        bool hostedByDotnet = Path.GetFileNameWithoutExtension(processPath).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        for (int i = hostedByDotnet ? 0 : 1; i < arguments.Length; i++) start.ArgumentList.Add(arguments[i]);
        return start;
    }
}
