using System.Diagnostics;

namespace Quorvel.Desktop.Tests;

/// <summary>Runs the built desktop program as a separate process, the way a player starts it.</summary>
internal sealed class DesktopProcess : IDisposable
{
    private readonly Process process;
    private readonly Task<string> output;
    private readonly Task<string> errors;

    private DesktopProcess(Process process)
    {
        this.process = process;
        output = process.StandardOutput.ReadToEndAsync();
        errors = process.StandardError.ReadToEndAsync();
    }

    /// <param name="whileRunning">Called once the program has started, before waiting for its end.</param>
    public static (int ExitCode, string StandardOutput, string StandardError) Run(IReadOnlyList<string> args, IDictionary<string, string>? environment = null, int timeoutSeconds = 120,
        Action? whileRunning = null)
    {
        using var program = Start(args, environment);
        whileRunning?.Invoke();
        return program.WaitAsync(timeoutSeconds).GetAwaiter().GetResult();
    }

    public static DesktopProcess Start(IReadOnlyList<string> args, IDictionary<string, string>? environment = null)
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
        return new DesktopProcess(Process.Start(start)!);
    }

    public bool HasExited => process.HasExited;

    public async Task<(int ExitCode, string StandardOutput, string StandardError)> WaitAsync(int timeoutSeconds = 120)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not finish within {timeoutSeconds} s. Its log:\n{await errors}");
        }
        return (process.ExitCode, await output, await errors);
    }

    /// <summary>Asks the program to end, as a session's logout (TERM) or Ctrl+C (INT) does.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-s", name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Ends the program at once, as a crash or a pulled plug does: SIGKILL, no clean-up of its own.</summary>
    public void KillHard()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
