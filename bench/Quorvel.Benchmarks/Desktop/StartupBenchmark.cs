using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quorvel.Desktop;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Scenes;
using Quorvel.Game;
using Quorvel.Game.Core;

namespace Quorvel.Benchmarks.Desktop;

/// <summary>
/// Launch to menu, headless: the embedded server, the guest login and the bundle stage until the
/// Menu scene is up. Cold is a first launch (every bundle downloaded, from the content shipped
/// beside the program); warm is a later launch over the same data folder (bundle cache there).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 3)]
public class StartupBenchmark
{
    private readonly string warmFolder = Path.Combine(Path.GetTempPath(), "quorvel-bench-startup", "warm");
    private string coldFolder = "";

    [GlobalSetup]
    public void Setup() => LaunchToMenu(warmFolder);

    [IterationSetup(Target = nameof(Cold))]
    public void NewDevice() => coldFolder = Path.Combine(Path.GetTempPath(), "quorvel-bench-startup", Guid.NewGuid().ToString("N"));

    [Benchmark(Description = "launch to menu, first start")]
    public void Cold() => LaunchToMenu(coldFolder);

    [Benchmark(Description = "launch to menu, warm cache")]
    public void Warm() => LaunchToMenu(warmFolder);

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(Path.Combine(Path.GetTempPath(), "quorvel-bench-startup"), recursive: true);

    private static void LaunchToMenu(string folder)
    {
        var paths = new PlatformPaths(folder, Path.Combine(folder, "config"));
        var embedded = EmbeddedServer.Start(folder, new GameConfiguration());
        var configuration = embedded.Configuration();
        var server = embedded.Starting.GetAwaiter().GetResult();
        try
        {
            var runtime = new EngineRuntime(paths);
            QuorvelGame.Register(runtime, configuration);
            var host = new HeadlessHost(runtime);
            runtime.Start(0);
            // Real time passes while the downloads run, so frames are paced like a window's.
            int frames = 0;
            while (runtime.Scenes.ActiveScene.Name != nameof(SceneType.Menu))
            {
                if (++frames > 60 * 120) throw new TimeoutException("The menu did not open within two minutes.");
                host.Step();
                Thread.Sleep(1);
            }
            // Let the game's single instances go, so the next launch starts like a new process.
            runtime.Shutdown();
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
