using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.Platform;
using Quorvel.Game;
using Quorvel.Game.Core;
using Quorvel.Game.Presentation;
using Quorvel.Game.Startup;

namespace Quorvel.Benchmarks.Window;

/// <summary>
/// Launch to the first menu frame, measured on the real program in a real window: the time
/// from the process's start (as the operating system counts it) to the end of the menu's first
/// frame, for a first start (new data folder) and a warm start (the same folder again), beside
/// the length of the start-up's own animations, which no start can be shorter than.
/// </summary>
internal static class LaunchBenchmark
{
    private const int Launches = 5;

    public static void Run()
    {
        var root = Directory.CreateTempSubdirectory("quorvel-bench-launch-").FullName;
        try
        {
            double animations = AnimationSeconds(Path.Combine(root, "scene"));
            var first = new List<double>();
            var warm = new List<double>();
            var warmFolder = Path.Combine(root, "warm");
            DesktopRun.Start(["--data-dir", warmFolder, "--frames", "1000"]);
            for (int i = 0; i < Launches; i++)
            {
                first.Add(MenuSeconds(Path.Combine(root, $"first-{i}")));
                warm.Add(MenuSeconds(warmFolder));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"// the start-up's animations: {animations:0.00} s"));
            Console.WriteLine("| Launch → first menu frame | median (s) | min (s) | over the animations (s) |");
            Console.WriteLine("|---|---|---|---|");
            foreach (var (name, times) in new[] { ("warm", warm), ("first start", first) })
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {Median(times):0.00} | {times.Min():0.00} | {Median(times) - animations:+0.00;-0.00} |"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static double MenuSeconds(string folder) =>
        DesktopRun.Start(["--data-dir", folder, "--frames", "1000"]).Scenes.TryGetValue(nameof(SceneType.Menu), out var menu)
            ? menu.FirstFrameSeconds
            : throw new TimeoutException("The menu did not open within 1,000 frames.");

    /// <summary>The splash's cross-fades ((2n − 1) fades) and the loading screen's two waited counts, read off the real Loading scene.</summary>
    private static double AnimationSeconds(string folder)
    {
        var runtime = new EngineRuntime(new PlatformPaths(folder, Path.Combine(folder, "config")));
        // The scene sends its login as it comes up; no frame runs, so the answer is never waited for,
        // but the address must be one (nothing listens on port 9 of the loopback).
        QuorvelGame.Register(runtime, new GameConfiguration { ApiRoot = "http://127.0.0.1:9/" });
        runtime.Start(0);
        var roots = runtime.Scenes.ActiveScene.Roots;
        var splash = roots.SelectMany(static r => r.GetComponentsInChildren<CustomSplash>(includeInactive: true)).Single();
        var loading = roots.SelectMany(static r => r.GetComponentsInChildren<Loading>(includeInactive: true)).Single();
        double seconds = (2 * splash.images.Length - 1) * splash.duration + 2 * loading.loadSpeed;
        // Ended before its folder goes, so nothing of it writes there afterwards (its exit notice, say).
        runtime.Shutdown();
        return seconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
