/*
 * Measures bending a tube mesh by itself and as part of a whole engine frame. Setup builds the
 * tube, registers a scene whose callback attaches the renderer and the Bender, then starts the
 * runtime and steps it 120 frames; both benchmarks work on that live mesh. Tube and AddBentRope
 * also serve the physics benchmark, and marking the mesh dynamic is left to their callers.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Benchmarks.Engine;

/// <summary>
/// A rope-like tube of 2,000 vertices (100 rings of 20) bent anew every frame, as the game's
/// rope is: its vertices rewritten in place and its normals recalculated. Headless, so this is
/// the CPU side only; the goal is no managed allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class DynamicMeshBenchmark
{
    private const int Rings = 100, Sides = 20;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvel-bench", Guid.NewGuid().ToString("N"));
    private HeadlessHost host = null!;
    private Bender bender = null!;

    internal sealed class Bender : Behaviour
    {
        public Mesh Mesh = null!;
        public Vector3[] Straight = null!;
        private float phase;

        protected override void OnUpdate()
        {
            // Wraps at 1, one turn per second of game time, so the angle stays below a full circle
            // however long the run lasts.
            phase = (phase + EngineRuntime.Current!.Clock.DeltaTime) % 1f;
            Bend();
        }

        public void Bend()
        {
            var vertices = Mesh.Vertices;
            float angle = phase * MathF.Tau;
            var (sin, cos) = MathF.SinCos(angle);
            for (int i = 0; i < Straight.Length; i++)
            {
                // Starts from the straight pose, not last frame's, so rounding errors do not pile
                // up. The ends (x = ±2.5) get sag 0 and stay put; mid-rope, a quarter turn moves y
                // by -1 and z by +1.
                var p = Straight[i];
                // Every vertex keeps its x and is carried round the turning arc, deepest mid-rope.
                float sag = 1f - (p.X / 2.5f) * (p.X / 2.5f);
                float y = p.Y - sag * (1f - cos), z = p.Z + sag * sin;
                vertices[i] = new Vector3(p.X, y, z);
            }
            Mesh.Vertices = vertices;
            Mesh.RecalculateNormals();
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        var mesh = Tube();
        mesh.MarkDynamic();
        var runtime = new EngineRuntime(new PlatformPaths(folder, Path.Combine(folder, "config")));
        runtime.Scenes.Register(0, "Bench", _ =>
        {
            var rope = new SceneObject("Rope");
            bender = AddBentRope(rope, mesh);
        });
        host = new HeadlessHost(runtime);
        runtime.Start(0);
        for (int i = 0; i < 120; i++) host.Step();
    }

    /// <summary>
    /// Called outside a frame, so the phase stands still and each call computes the same pose.
    /// </summary>
    [Benchmark(Description = "rope mesh, 2,000 vertices: bend + normals")]
    public void Bend() => bender.Bend();

    [Benchmark(Description = "frame: one 2,000-vertex rope bent every frame")]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>Puts a dynamic 2,000-vertex rope mesh on <paramref name="rope"/>, bent every frame.</summary>
    internal static Bender AddBentRope(SceneObject rope, Mesh mesh)
    {
        rope.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterials = [new Material(Shader.Find("RopeBoost")!)] });
        // The spread copies the vertices into an array of their own: bending must not overwrite
        // the pose it starts from. Both fields are set before the component is added, so no update
        // finds them null.
        return rope.AddComponent(new Bender { Mesh = mesh, Straight = [.. mesh.Vertices] });
    }

    internal static Mesh Tube()
    {
        var vertices = new Vector3[Rings * Sides];
        var indices = new List<int>();
        for (int ring = 0; ring < Rings; ring++)
        {
            float x = -2.5f + 5f * ring / (Rings - 1);
            for (int side = 0; side < Sides; side++)
            {
                var (sin, cos) = MathF.SinCos(side * MathF.Tau / Sides);
                vertices[ring * Sides + side] = new Vector3(x, 0.025f * cos, 0.025f * sin);
                if (ring == Rings - 1) continue;
                // The modulo closes the tube: on ring 0, side 19 gives a = 19 and b = 0, not 20,
                // which belongs to the next ring.
                int a = ring * Sides + side, b = ring * Sides + (side + 1) % Sides;
                indices.AddRange([a, a + Sides, b, b, a + Sides, b + Sides]);
            }
        }
        var mesh = new Mesh("Rope") { Vertices = vertices, Indices = [.. indices] };
        mesh.RecalculateNormals();
        return mesh;
    }
}
