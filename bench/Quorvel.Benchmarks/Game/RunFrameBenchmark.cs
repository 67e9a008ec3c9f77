using BenchmarkDotNet.Attributes;
using Quorvel.Content.Bundles;
using Quorvel.Content.Catalogue;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Input;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Scenes;
using Quorvel.Game;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Session;

namespace Quorvel.Benchmarks.Game;

/// <summary>
/// One frame of a run in progress: the real in-game scene over the real built bundles on the
/// headless host at 60 frames a second, with a player that presses Space in time for every pass,
/// so the rope bends and turns, the character hops, the passes score and spark, for as long as
/// the benchmark runs. Goal: no managed allocation in a steady frame, and a managed heap that
/// stays flat over ten minutes of play.
/// </summary>
[MemoryDiagnoser]
public class RunFrameBenchmark
{
    // A press this long before the rope comes under the feet puts the top of the hop over it.
    private const float PressLead = 0.22f;
    private const int EmptyScene = 9;
    private const int TenMinutes = 60 * 60 * 10;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvel-bench-run", Guid.NewGuid().ToString("N"));
    private EngineRuntime runtime = null!;
    private HeadlessHost host = null!;
    private Rope rope = null!;
    private float lastPhase;
    private int catches;
    // One entry per ten-minute stretch run; room made up front so that recording one allocates nothing.
    private readonly List<Stretch> stretches = new(capacity: 64);

    [GlobalSetup]
    public void Setup()
    {
        var bundles = OpenBundles(BuildContent()).ToList();
        Directory.CreateDirectory(folder);
        runtime = new EngineRuntime(new PlatformPaths(folder, Path.Combine(folder, "config")));
        QuorvelGame.Register(runtime, new GameConfiguration());
        runtime.Scenes.Register(EmptyScene, "Empty", static _ => { });
        host = new HeadlessHost(runtime, 1f / 60f);
        runtime.Start(EmptyScene);
        var game = GameManager.Instance;
        host.Step();
        game.ThemeName = "Meadow";
        game.Concept = "Chick";
        Register(BundleManager.Instance, bundles);
        SceneLoader.Load(SceneType.InGame);
        host.Step();
        host.Step();
        rope = SceneObject.FindAll<Rope>().Single();
        var manager = InGameManager.Instance;
        manager.OnGameOver += () =>
        {
            catches++;
            manager.Retry();
        };
        lastPhase = rope.animationTime;
        host.BeforeFrame += PressInTime;
        // Past the first frames, when everything has been made once.
        for (int i = 0; i < 600; i++) host.Step();
    }

    [Benchmark]
    public void Frame() => host.Step();

    /// <summary>Ten minutes of game time in a row, timed and counted per frame; the heap is weighed, after a full collection, before and after.</summary>
    [Benchmark(OperationsPerInvoke = TenMinutes)]
    public void TenMinutesOfFrames()
    {
        long heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        long processBefore = GC.GetTotalAllocatedBytes(precise: true);
        long framesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < TenMinutes; i++) host.Step();
        long frames = GC.GetAllocatedBytesForCurrentThread() - framesBefore;
        long process = GC.GetTotalAllocatedBytes(precise: true) - processBefore;
        stretches.Add(new Stretch(frames, process, heapBefore, GC.GetTotalMemory(forceFullCollection: true), InGameManager.Instance.Score));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// score {InGameManager.Instance.Score}, catches {catches}");
        for (int i = 0; i < stretches.Count; i++)
        {
            var (frames, process, heapBefore, heapAfter, score) = stretches[i];
            // The whole process counts the benchmark's own threads too; the frames run on this one.
            Console.WriteLine($"// ten minutes #{i + 1} ({TenMinutes} frames, to score {score}): {frames} B allocated by the frames, {process} B in the process, heap {heapBefore} B before, {heapAfter} B after ({heapAfter - heapBefore:+#;-#;0} B)");
        }
        runtime.Shutdown();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private readonly record struct Stretch(long FramesAllocated, long ProcessAllocated, long HeapBefore, long HeapAfter, int Score);

    private void PressInTime()
    {
        float phase = rope.animationTime;
        float press = (rope.arc.BottomPhase - PressLead + 1f) % 1f;
        bool crossed = lastPhase <= phase ? lastPhase < press && phase >= press : lastPhase < press || phase >= press;
        lastPhase = phase;
        if (crossed) runtime.Input.ReportKey(KeyCode.Space);
    }

    // As the loading scene leaves the registry: the main bundle, the type bundles, the theme bundles, and the sheets read.
    private static void Register(BundleManager registry, List<AssetBundle> bundles)
    {
        var typeBundles = Enum.GetValues<BundleType>().Where(static t => t != BundleType.Quorvel).ToDictionary(static t => StringEnum.GetStringValue(t)!);
        registry.InitBundle();
        foreach (var bundle in bundles)
        {
            if (bundle.Name == AssetNames.MainBundle) registry.ManifestBundle = bundle;
            else if (typeBundles.TryGetValue(bundle.Name, out var type)) registry.BundleByType!.Add(type, bundle);
            else registry.BundleByName!.Add(bundle.Name, bundle);
        }
        registry.OnIntializeComplete();
    }

    private static string BuildContent()
    {
        var catalogue = GameCatalogue.Load();
        var root = Path.Combine(Path.GetTempPath(), "quorvel-bench-content", BundleBuilder.Fingerprint(catalogue)[..16]);
        BundleBuilder.EnsureBuilt(catalogue, root);
        return root;
    }

    private static IEnumerable<AssetBundle> OpenBundles(string root) =>
        Directory.GetFiles(Path.Combine(root, BundleBuilder.DeviceFolder), "*", SearchOption.AllDirectories)
            .Where(static file => Path.GetFileName(file) != BuildReport.FileName)
            .Select(static file => AssetBundle.Open(File.ReadAllBytes(file)));
}
