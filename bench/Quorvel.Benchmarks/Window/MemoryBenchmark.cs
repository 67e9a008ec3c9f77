using System.Diagnostics;
using System.Globalization;

namespace Quorvel.Benchmarks.Window;

/// <summary>
/// The shipped program's peak resident memory over a long session in a real window (the bot
/// plays four runs, vsync off, antialiasing 4×, 540×960), beside a raw raylib program of its
/// own process drawing the same meshes and sky in the same window, as a ratio; median of
/// three rounds, baseline and game alternating. Needs a display, e.g. under
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c>.
/// </summary>
internal static class MemoryBenchmark
{
    public const string BaselineCommand = "memory-baseline";
    private const int Rounds = 3;
    private const int GameFrames = 6000;
    private const int BaselineFramesPerScene = 1500;

    public static void Run()
    {
        var root = Directory.CreateTempSubdirectory("quorvel-bench-memory-").FullName;
        try
        {
            var data = Path.Combine(root, "game");
            var environment = new Dictionary<string, string> { ["QUORVEL_Window__VSync"] = "false" };
            // A first launch builds the content and fills the cache; the measured sessions are warm.
            DesktopRun.Start(["--data-dir", data, "--frames", "400"], environment);
            var snapshots = Path.Combine(root, "snapshots.bin");
            SnapshotFile.Write(snapshots, WindowFrameBenchmark.TakeSnapshots(Path.Combine(root, "snapshot")).Values);

            var baseline = new List<double>();
            var game = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                baseline.Add(BaselinePeak(snapshots));
                game.Add(DesktopRun.Start(["--data-dir", data, "--window", "540x960", "--autoplay", "4", "--frames", GameFrames.ToString(CultureInfo.InvariantCulture)], environment).PeakResidentMegabytes);
            }
            double raw = Median(baseline), ours = Median(game);
            Console.WriteLine($"| Peak RSS (MB), median of {Rounds} | raw raylib, same meshes | game, {GameFrames} frames of 4 bot runs | ratio |  (540×960, antialiasing 4×, vsync off)");
            Console.WriteLine("|---|---|---|---|");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| median | {raw:0.0} | {ours:0.0} | {ours / raw:0.00}× |"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"// every round (raw / game): {string.Join(", ", baseline.Zip(game, static (r, g) => $"{r:0.0} / {g:0.0}"))}"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>The baseline's own process: draws each snapshot of <paramref name="path"/> in a raw raylib window, then prints its peak RSS in MB.</summary>
    public static void RunBaseline(string path)
    {
        var snapshots = SnapshotFile.Read(path);
        using (var window = new RawRaylibWindow(540, 960, antialiasing: true))
            foreach (var snapshot in snapshots) window.Run(snapshot, BaselineFramesPerScene, sky: true);
        Console.WriteLine(PeakMegabytes(Process.GetCurrentProcess()).ToString("0.0", CultureInfo.InvariantCulture));
    }

    private static double BaselinePeak(string snapshots)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quorvel.Benchmarks.dll"));
        start.ArgumentList.Add(BaselineCommand);
        start.ArgumentList.Add(snapshots);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The raw raylib baseline did not finish within five minutes.");
        }
        if (process.ExitCode != 0) throw new InvalidOperationException($"The raw raylib baseline failed ({process.ExitCode}):\n{errors.Result}");
        return double.Parse(output.Result.Trim().Split('\n')[^1], CultureInfo.InvariantCulture);
    }

    private static double PeakMegabytes(Process process) => process.PeakWorkingSet64 / (1024.0 * 1024.0);

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
