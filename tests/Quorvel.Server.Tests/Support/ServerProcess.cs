/*
 * Runs Quorvel.Server.dll from the test output folder through the dotnet command and follows it
 * through its redirected streams and its exit event. The private constructor launches the process
 * at once; its event handlers then fill two line queues and settle one completion source, which
 * ListeningAsync awaits for the base address. A test waits for that address before it sends
 * requests, or goes straight to the exit code when the server is expected to end by itself.
 * Disposal kills whatever still runs.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Quorvel.Server.Tests.Support;

/// <summary>
/// The stand-alone server program in a process of its own, as an operator runs it: its exit code,
/// its standard error, and the base address it reports once it listens.
/// </summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> output = new();
    private readonly ConcurrentQueue<string> errors = new();
    /// <summary>
    /// Settled once, by the line that names the address or by the exit; the Try calls turn a later
    /// attempt into a no-op. Continuations run asynchronously so that a waiting test does not run
    /// on the thread that delivers the output and hold up further lines.
    /// </summary>
    private readonly TaskCompletionSource<Uri> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quorvel.Server.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        // Without EnableRaisingEvents the Exited handler would not run, and a server that dies
        // early would keep ListeningAsync waiting its full 60 seconds.
        process = new Process { StartInfo = start, EnableRaisingEvents = true };
        process.OutputDataReceived += (_, line) =>
        {
            // A null line marks the end of the stream, not an empty line.
            if (line.Data is null)
            {
                return;
            }
            output.Enqueue(line.Data);
            if (Listening().Match(line.Data) is { Success: true } match)
            {
                listening.TrySetResult(new Uri(match.Groups[1].Value));
            }
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is not null)
            {
                errors.Enqueue(line.Data);
            }
        };
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server exited before it listened"));
        process.Start();
        // Both streams have to be drained: a redirected pipe that nobody reads fills up and blocks
        // the server on its next write.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public IReadOnlyList<string> Output => [.. output];

    public IReadOnlyList<string> Errors => [.. errors];

    public static ServerProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null) => new(args, environment);

    /// <summary>The base address, once the server says it listens.</summary>
    public async Task<Uri> ListeningAsync() => await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));

    public async Task<int> ExitCodeAsync()
    {
        // After 60 seconds this throws TimeoutException and leaves the process running;
        // DisposeAsync then ends it.
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        // The exit event comes before the last lines of the streams are read.
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Sends SIGTERM, as a service manager stops it, and waits for the exit.</summary>
    public async Task<int> StopAsync()
    {
        if (!process.HasExited)
        {
            Kill(process.Id);
        }
        return await ExitCodeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
        process.Dispose();
    }

    private static void Kill(int pid)
    {
        // Process.Kill would end the server on Unix without letting it shut down, so the kill
        // command delivers SIGTERM instead.
        using var kill = Process.Start("kill", ["-TERM", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>
    /// The group takes the run of non-blanks between the fixed words: "Game server at X with"
    /// yields X, which must parse as an absolute URI.
    /// </summary>
    [GeneratedRegex(@"Game server at (\S+) with")]
    private static partial Regex Listening();
}
