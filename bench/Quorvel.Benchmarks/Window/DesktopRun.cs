/*
 * Runs the desktop program to its end in a child process and builds the record from the JSON on
 * the last line of its standard output. A run that takes over five minutes or exits with a
 * non-zero code throws instead of giving figures.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Quorvel.Benchmarks.Window;

/// <summary>
/// The shipped desktop program started as its own process, the way a player starts it, and
/// what it reported at exit: the frames of each scene, when each scene was first on screen, and
/// the process's peak resident memory.
/// </summary>
internal sealed record DesktopRun(double WallSeconds, IReadOnlyDictionary<string, DesktopRun.SceneFrames> Scenes, double PeakResidentMegabytes)
{
    public sealed record SceneFrames(double FirstFrameSeconds, int Frames, double MedianMilliseconds);

    public static DesktopRun Start(IReadOnlyList<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quorvel.Desktop.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // The child inherits this process's environment, so its QUORVEL_ variables are removed
        // first and only those the caller passes apply. ToList copies the keys, as the loop
        // removes from the collection it reads.
        foreach (var key in start.Environment.Keys.Where(static k => k.StartsWith("QUORVEL_", StringComparison.Ordinal)).ToList()) start.Environment.Remove(key);
        if (environment is not null)
            foreach (var (key, value) in environment) start.Environment[key] = value;

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        // Both pipes are drained while the program runs; a full one would block its writes, and
        // the wait below would last until the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            // Takes any child processes down too, so none runs on beside later measurements.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The desktop program did not finish within five minutes.");
        }
        double wall = clock.Elapsed.TotalSeconds;
        if (process.ExitCode != 0) throw new InvalidOperationException($"The desktop program failed ({process.ExitCode}):\n{errors.Result}");

        // Earlier lines may be ordinary output; Trim drops the final newline, so the last piece is
        // the report and not an empty string.
        using var report = JsonDocument.Parse(output.Result.Trim().Split('\n')[^1]);
        var scenes = new Dictionary<string, SceneFrames>();
        foreach (var scene in report.RootElement.GetProperty("scenes").EnumerateArray())
        {
            // Keyed by scene name, so a name reported twice keeps its last entry.
            scenes[scene.GetProperty("scene").GetString()!] = new SceneFrames(
                scene.GetProperty("first_frame_s").GetDouble(), scene.GetProperty("frames").GetInt32(), scene.GetProperty("median_ms").GetDouble());
        }

        return new DesktopRun(wall, scenes, report.RootElement.GetProperty("peak_rss_mb").GetDouble());
    }
}
