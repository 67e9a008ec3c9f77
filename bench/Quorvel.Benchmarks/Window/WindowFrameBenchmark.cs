using System.Globalization;
using Quorvel.Desktop;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Platform;
using Quorvel.Game;
using Quorvel.Game.Autoplay;
using Quorvel.Game.Core;
using Quorvel.Game.Menu;

namespace Quorvel.Benchmarks.Window;

/// <summary>
/// The shipped program's frame in a real window beside a raw raylib program drawing the same
/// meshes, in the same run, as a ratio: the in-game and the menu frame with vsync off (the bot
/// plays, so the runs are real), at 540×960 and 1080×1920, median of three rounds; and the
/// menu as shipped, with vsync, in a new player's window. The raw program draws each scene
/// twice, over a bare clear and over raylib's own gradient sky, and both ratios are printed.
/// Needs a display, e.g. under
/// <c>xvfb-run -a -s "-screen 0 1200x2000x24"</c>.
/// </summary>
internal static class WindowFrameBenchmark
{
    private const int Rounds = 3;
    private const int RawFrames = 600;
    private static readonly (int Width, int Height)[] Sizes = [(540, 960), (1080, 1920)];
    private static readonly string[] Scenes = [nameof(SceneType.InGame), nameof(SceneType.Menu)];

    public static void Run(bool antialiasing)
    {
        var root = Directory.CreateTempSubdirectory("quorvel-bench-window-").FullName;
        try
        {
            var data = Path.Combine(root, "game");
            var aa = antialiasing.ToString(CultureInfo.InvariantCulture);
            // A first launch builds the content and fills the cache; the measured launches are warm.
            DesktopRun.Start(["--data-dir", data, "--frames", "400"], new Dictionary<string, string> { ["QUORVEL_Window__VSync"] = "false" });
            var snapshots = TakeSnapshots(Path.Combine(root, "snapshot"));
            foreach (var snapshot in snapshots.Values)
                Console.WriteLine($"// {snapshot.Scene}: {snapshot.Draws.Count} meshes, {snapshot.Triangles} triangles");

            // Three baselines: the meshes over a bare clear, over a sky drawn the way raylib draws one,
            // and over that sky with the game's own clear, so the game's cheaper clear is no part of its ratio.
            Console.WriteLine($"| Window | Scene | raw raylib, clear (ms) | raw raylib, sky (ms) | raw raylib, sky, game's clear (ms) | game (ms) | ratio to clear | ratio to sky | ratio to sky with game's clear |  (antialiasing {(antialiasing ? "4×" : "off")}, vsync off, median of {Rounds})");
            Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
            foreach (var (width, height) in Sizes)
            {
                var raw = Scenes.ToDictionary(static s => s, static _ => new List<double>());
                var rawSky = Scenes.ToDictionary(static s => s, static _ => new List<double>());
                var rawSkyGameClear = Scenes.ToDictionary(static s => s, static _ => new List<double>());
                var game = Scenes.ToDictionary(static s => s, static _ => new List<double>());
                for (int round = 0; round < Rounds; round++)
                {
                    using (var window = new RawRaylibWindow(width, height, antialiasing))
                    {
                        foreach (var scene in Scenes)
                        {
                            raw[scene].Add(Median(window.Run(snapshots[scene], RawFrames, sky: false)) * 1000.0);
                            rawSky[scene].Add(Median(window.Run(snapshots[scene], RawFrames, sky: true)) * 1000.0);
                            rawSkyGameClear[scene].Add(Median(window.Run(snapshots[scene], RawFrames, sky: true, gameClear: true)) * 1000.0);
                        }
                    }
                    var run = DesktopRun.Start(
                        ["--data-dir", data, "--window", $"{width}x{height}", "--autoplay", "2", "--frames", "1500"],
                        new Dictionary<string, string> { ["QUORVEL_Window__VSync"] = "false", ["QUORVEL_Window__Antialiasing"] = aa });
                    foreach (var scene in Scenes) game[scene].Add(run.Scenes[scene].MedianMilliseconds);
                }
                foreach (var scene in Scenes)
                {
                    double r = Median(raw[scene]), s = Median(rawSky[scene]), c = Median(rawSkyGameClear[scene]), g = Median(game[scene]);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {width}×{height} | {scene} | {r:0.00} | {s:0.00} | {c:0.00} | {g:0.00} | {g / r:0.00}× | {g / s:0.00}× | {g / c:0.00}× |"));
                }
            }

            var shipped = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                // A new player's window: the runs above left their own size in the data folder's window record.
                File.Delete(Path.Combine(data, "window.json"));
                shipped.Add(DesktopRun.Start(["--data-dir", data, "--frames", "1000"]).Scenes[nameof(SceneType.Menu)].MedianMilliseconds);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"// menu as shipped (vsync, antialiasing 4×, a new player's 540×960 window): {Median(shipped):0.00} ms median of {Rounds} (goal 16.7 ms)"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>The real game, headless, from launch through the menu into a run the bot plays: what the camera sees in each.</summary>
    internal static Dictionary<string, SceneSnapshot> TakeSnapshots(string folder)
    {
        var embedded = EmbeddedServer.Start(folder, new GameConfiguration());
        var configuration = embedded.Configuration();
        var server = embedded.Starting.GetAwaiter().GetResult();
        var runtime = new EngineRuntime(new PlatformPaths(folder, Path.Combine(folder, "config")));
        try
        {
            QuorvelGame.Register(runtime, configuration);
            var host = new HeadlessHost(runtime) { RealTimeWhile = static () => SceneLoader.CurrentScene == SceneType.Loading };
            runtime.Start(0);
            host.Step();
            AutoplayBot.Start(runtime, 1);
            var snapshots = new Dictionary<string, SceneSnapshot>();
            int inGameFrames = 0;
            for (int frame = 0; frame < 60 * 120 && snapshots.Count < Scenes.Length; frame++)
            {
                host.Step();
                if (SceneLoader.IsSceneLoading) continue;
                if (SceneLoader.CurrentScene == SceneType.Menu && MenuAutoplay.IsReady) snapshots.TryAdd(nameof(SceneType.Menu), SceneSnapshot.Take(runtime));
                // Into the run, when the character hops and the rope turns.
                if (SceneLoader.CurrentScene == SceneType.InGame && ++inGameFrames == 300) snapshots[nameof(SceneType.InGame)] = SceneSnapshot.Take(runtime);
            }
            return snapshots.Count == Scenes.Length ? snapshots : throw new TimeoutException("The bot did not reach a run within two minutes.");
        }
        finally
        {
            // Ended before its folder goes, so nothing of it writes there afterwards (its exit notice, say).
            runtime.Shutdown();
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
