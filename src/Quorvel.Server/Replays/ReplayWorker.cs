using System.Diagnostics;
using System.Globalization;

namespace Quorvel.Server.Replays;

/// <summary>
/// The server's side of one replay worker process: it starts the process on first use, hands it a
/// replay, and waits for the answer only as long as the replay's CPU time allows; a worker over
/// its limit is killed (and started again for the next replay).
/// </summary>
internal sealed class ReplayWorker(string contentDirectory) : IDisposable
{
    private Process? process;

    /// <summary>What the worker reached: the score at the last result, that result's step and the path's digest.</summary>
    public async Task<(int Score, int ResultStep, ulong Digest)> PlayAsync(byte[] replay, TimeSpan cpuLimit, CancellationToken cancellation)
    {
        var worker = await EnsureStartedAsync(cancellation);
        var startCpu = worker.TotalProcessorTime;
        await worker.StandardInput.WriteLineAsync(Convert.ToBase64String(replay).AsMemory(), cancellation);
        await worker.StandardInput.FlushAsync(cancellation);

        using var watch = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        var reading = worker.StandardOutput.ReadLineAsync(watch.Token).AsTask();
        // Wall time is a backstop for a worker that waits rather than computes.
        var deadline = Stopwatch.StartNew();
        while (!reading.IsCompleted)
        {
            await Task.WhenAny(reading, Task.Delay(20, CancellationToken.None));
            if (reading.IsCompleted) break;
            worker.Refresh();
            if (worker.HasExited || worker.TotalProcessorTime - startCpu > cpuLimit || deadline.Elapsed > cpuLimit * 4 + TimeSpan.FromSeconds(10))
            {
                Stop();
                throw new ReplayTooCostlyException();
            }
        }
        var line = await reading ?? throw new ReplayTooCostlyException();
        if (line.StartsWith('!')) throw new InvalidDataException(line[1..].Trim());
        var parts = line.Split(' ');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture), ulong.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    public void Dispose() => Stop();

    private async Task<Process> EnsureStartedAsync(CancellationToken cancellation)
    {
        if (process is { HasExited: false } running) return running;
        Stop();
        var start = StartInfo();
        start.ArgumentList.Add(ReplayWorkerLoop.Flag);
        start.ArgumentList.Add(contentDirectory);
        start.RedirectStandardInput = start.RedirectStandardOutput = start.RedirectStandardError = true;
        start.UseShellExecute = false;
        Process started;
        try
        {
            started = Process.Start(start) ?? throw new ReplayWorkerUnavailableException();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new ReplayWorkerUnavailableException();
        }
        // Its log lines go nowhere: only its answers matter, and a full pipe would stall it.
        started.ErrorDataReceived += static (_, _) => { };
        started.BeginErrorReadLine();
        process = started;
        var ready = await started.StandardOutput.ReadLineAsync(cancellation);
        if (ready != "ready")
        {
            Stop();
            throw new ReplayWorkerUnavailableException();
        }
        return started;
    }

    // The server's own program where it lies beside us; else this program (the desktop program,
    // packed into one file, answers the worker's flag too); else the server's assembly on dotnet.
    private static ProcessStartInfo StartInfo()
    {
        var folder = AppContext.BaseDirectory;
        var host = Path.Combine(folder, OperatingSystem.IsWindows() ? "Quorvel.Server.exe" : "Quorvel.Server");
        if (File.Exists(host)) return new ProcessStartInfo(host);
        if (Environment.ProcessPath is { } self && !Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return new ProcessStartInfo(self);
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(Path.Combine(folder, "Quorvel.Server.dll"));
        return start;
    }

    private void Stop()
    {
        if (process is null) return;
        try
        {
            // The log reader stops before the process goes, so nothing reads a disposed pipe.
            process.CancelErrorRead();
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended by itself meanwhile.
        }
        process.Dispose();
        process = null;
    }
}

/// <summary>No worker could be started: replays cannot be checked on this server just now.</summary>
internal sealed class ReplayWorkerUnavailableException() : Exception("replays cannot be checked on this server just now");

/// <summary>The replay took more CPU time than its length allows.</summary>
internal sealed class ReplayTooCostlyException() : Exception("the replay took too long to play");
