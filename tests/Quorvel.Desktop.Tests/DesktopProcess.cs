using System.Diagnostics;

namespace Quorvel.Desktop.Tests;

/// <summary>Runs the built desktop program as a separate process, the way a player starts it.</summary>
internal static class DesktopProcess
{
    /// <param name="whileRunning">Called with the program once it has started, before waiting for its end (it may end it).</param>
    public static (int ExitCode, string StandardOutput, string StandardError) Run(IReadOnlyList<string> args, IDictionary<string, string>? environment = null, int timeoutSeconds = 120,
        Action<Process>? whileRunning = null)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Quorvel.Desktop.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        // The program is configured only by what the test says, never by settings of the test process.
        foreach (var key in start.Environment.Keys.Where(static k => k.StartsWith("QUORVEL_", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(key);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (environment is not null)
            foreach (var (key, value) in environment) start.Environment[key] = value;

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        whileRunning?.Invoke(process);
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not finish within {timeoutSeconds} s. Its log:\n{errors.Result}");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
