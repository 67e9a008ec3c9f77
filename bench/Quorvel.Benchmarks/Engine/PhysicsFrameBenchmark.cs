using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Benchmarks.Engine;

/// <summary>
/// One frame of a run-like scene on the headless host: a dynamic character hopping on a static
/// stage, a kinematic rope of 32 capsules re-posed every frame, 4 pass triggers the rope sweeps
/// through, and (in the full frame) a HUD of 30 UI elements laid out and raycast by a held
/// pointer, and a 2,000-vertex rope mesh bent every frame. Goal: no managed allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class PhysicsFrameBenchmark
{
    private const int Links = 32;
    private const float AnchorHeight = 1.05f;
    // The lowest point of the arc, 0.1 above the stage, catches a character that stands still.
    private const float Sag = 0.95f;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvel-bench", Guid.NewGuid().ToString("N"));
    private HeadlessHost host = null!;
    private HeadlessHost fullHost = null!;

    private static float Bulge(float along) => Sag * MathF.Sin(along * MathF.PI);

    /// <summary>Turns the rope once per second of game time, bending its links around the X axis.</summary>
    private sealed class RopeTurn : Behaviour
    {
        private float phase;

        protected override void OnUpdate()
        {
            phase += EngineRuntime.Current!.Clock.DeltaTime;
            float angle = phase * MathF.Tau;
            for (int i = 0; i < Links; i++)
            {
                float along = (i + 0.5f) / Links;
                float bulge = Bulge(along);
                var link = Transform.GetChild(i);
                link.LocalPosition = new Vector3(-2.5f + 5f * along, AnchorHeight - bulge * MathF.Cos(angle), bulge * MathF.Sin(angle));
                link.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
            }
        }
    }

    /// <summary>
    /// Hops whenever it lands, so contacts begin and end all the time; when the rope knocks it
    /// away it is put back on its spot, as a new run would.
    /// </summary>
    private sealed class Hopper : Behaviour
    {
        private static readonly Vector3 Spot = new(0f, 0.6f, 0f);
        private bool landed;

        public int Hops { get; private set; }
        public int RopeHits { get; private set; }

        protected override void OnContactBegin(Contact contact)
        {
            landed |= contact.Other.CompareTag("Ground");
            if (contact.Other.CompareTag("Rope")) RopeHits++;
        }

        protected override void OnFixedUpdate()
        {
            var body = GetComponent<RigidBody>()!;
            if (Vector3.Distance(Transform.Position, Spot) > 3f)
            {
                Transform.SetPositionAndRotation(Spot, Quaternion.Identity);
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            if (!landed) return;
            landed = false;
            Hops++;
            body.Velocity = Vector3.Zero;
            body.AddImpulse(new Vector3(0f, 4f, 0f));
        }
    }

    /// <summary>Counts passes the way the game's detectors do.</summary>
    private sealed class PassCounter : Behaviour
    {
        public int Passes { get; private set; }

        protected override void OnTriggerEnter(Contact contact) => Passes++;
    }

    [GlobalSetup]
    public void Setup()
    {
        fullHost = MakeScene(withHudAndMesh: true);
        host = MakeScene(withHudAndMesh: false);
    }

    private HeadlessHost MakeScene(bool withHudAndMesh)
    {
        var runtime = new EngineRuntime(new PlatformPaths(folder, Path.Combine(folder, "config")));
        Hopper? hopper = null;
        var counters = new List<PassCounter>();
        runtime.Scenes.Register(0, "Run", _ =>
        {
            var stage = new SceneObject("stage") { Tag = "Ground" };
            stage.Transform.Position = new Vector3(0f, -0.5f, 0f);
            stage.AddComponent<BoxCollider>().Size = new Vector3(7f, 1f, 4f);

            var player = new SceneObject("player");
            player.Transform.Position = new Vector3(0f, 0.6f, 0f);
            var body = player.AddComponent<RigidBody>();
            body.Drag = 0.5f;
            var capsule = player.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.2f;
            hopper = player.AddComponent<Hopper>();

            var rope = new SceneObject("rope") { Tag = "Rope" };
            rope.AddComponent<RigidBody>().IsKinematic = true;
            for (int i = 0; i < Links; i++)
            {
                var link = new SceneObject($"link {i}", rope.Transform) { Tag = "Rope" };
                var shape = link.AddComponent<CapsuleCollider>();
                shape.Direction = CapsuleDirection.X;
                shape.Radius = 0.03f;
                shape.Height = 5f / Links + 0.06f;
            }
            rope.AddComponent<RopeTurn>();

            for (int i = 0; i < 4; i++)
            {
                var detector = new SceneObject($"detector {i}");
                // Under the rope's lowest pass, where the game's pass detectors sit.
                float x = -1.5f + i;
                detector.Transform.Position = new Vector3(x, AnchorHeight - Bulge((x + 2.5f) / 5f), 0f);
                var box = detector.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.4f, 0.3f, 0.6f);
                box.IsTrigger = true;
                counters.Add(detector.AddComponent<PassCounter>());
            }
            if (withHudAndMesh) AddHudAndMesh();
        });
        var host = new HeadlessHost(runtime);
        // A finger held on the HUD keeps the event system raycasting every frame.
        if (withHudAndMesh) host.BeforeFrame += () => runtime.Input.ReportPointer(1, new Vector2(270f, 100f));
        runtime.Start(0);
        // Warm up: every contact and trigger pair has been made and broken at least once.
        for (int i = 0; i < 600; i++) host.Step();
        // A scene where nothing touches would measure nothing.
        if (hopper!.Hops == 0 || hopper.RopeHits == 0 || counters.Any(c => c.Passes == 0))
            throw new InvalidOperationException($"The scene is not run-like: {hopper.Hops} hops, {hopper.RopeHits} rope hits, passes {string.Join(",", counters.Select(c => c.Passes))}.");
        Console.WriteLine($"// warm-up: {hopper.Hops} hops, {hopper.RopeHits} rope hits, passes {string.Join(",", counters.Select(c => c.Passes))}");
        return host;
    }

    private static void AddHudAndMesh()
    {
        new SceneObject("event system").AddComponent<EventSystem>();
        var canvas = new SceneObject("hud").AddComponent<Canvas>();
        for (int i = 0; i < 30; i++)
        {
            var element = RectTransform.Of(new SceneObject($"element {i}", canvas.Transform));
            element.AnchorMin = element.AnchorMax = new Vector2((i % 5 + 0.5f) / 5f, (i / 5 + 0.5f) / 6f);
            element.SizeDelta = new Vector2(160f, 120f);
            if (i % 3 == 0) element.SceneObject.AddComponent<Text>().Value = $"label {i}";
            else element.SceneObject.AddComponent<Image>().Color = new Color(0.2f, 0.6f, 1f);
        }
        DynamicMeshBenchmark.AddBentRope(new SceneObject("rope mesh"), DynamicMeshBenchmark.Tube()).Mesh.MarkDynamic();
    }

    [Benchmark(Description = "frame: 1 dynamic body, 32-capsule kinematic rope, 4 triggers")]
    public void Frame() => host.Step();

    [Benchmark(Description = "frame: the same + 30 UI elements + a 2,000-vertex mesh bent")]
    public void FullFrame() => fullHost.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
