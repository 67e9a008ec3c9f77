/*
 * Measures a headless frame in which 1,000 spinners each turn their transform in OnUpdate, while
 * 100 pulsers have no update of their own and do their work in a sequence begun in OnStart. Setup
 * hangs them all under one root and steps 120 frames first, so start-up work stays out of the
 * figures.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.Sequences;

namespace Quorvel.Benchmarks.Engine;

/// <summary>One frame of the bare engine loop with 1,000 live behaviours and 100 running sequences.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    /// <summary>
    /// One instance shared by every pulser, so a pass of the loop does not construct a new wait.
    /// </summary>
    private static readonly WaitForSeconds ShortWait = new(0.05f);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvel-bench", Guid.NewGuid().ToString("N"));
    private HeadlessHost host = null!;

    private sealed class Spinner : Behaviour
    {
        private float angle;
        protected override void OnUpdate()
        {
            angle += 90f * (EngineRuntime.Current!.Clock.DeltaTime);
            Transform.LocalRotation = Rotations.FromEuler(0f, angle, 0f);
        }
    }

    private sealed class Pulser : Behaviour
    {
        protected override void OnStart() => StartSequence(Pulse());

        private IEnumerator Pulse()
        {
            // Never ends, so all 100 sequences are still running when measuring begins; each pass
            // yields both a null and a timed wait.
            while (true)
            {
                Transform.LocalScale *= 1.0001f;
                yield return null;
                yield return ShortWait;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        var runtime = new EngineRuntime(new PlatformPaths(folder, Path.Combine(folder, "config")));
        runtime.Scenes.Register(0, "Bench", _ =>
        {
            var root = new SceneObject("root");
            for (int i = 0; i < 1000; i++) new SceneObject($"spinner {i}", root.Transform).AddComponent<Spinner>();
            for (int i = 0; i < 100; i++) new SceneObject($"pulser {i}", root.Transform).AddComponent<Pulser>();
        });
        host = new HeadlessHost(runtime);
        runtime.Start(0);
        for (int i = 0; i < 120; i++) host.Step();
    }

    [Benchmark(Description = "frame: 1,000 behaviours + 100 sequences")]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        // Setup does not create the folder itself, and deleting a missing one would throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
