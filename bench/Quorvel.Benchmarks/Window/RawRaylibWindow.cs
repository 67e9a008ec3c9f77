using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvel.Benchmarks.Window;

/// <summary>
/// The baseline: a plain raylib window that draws the meshes of a <see cref="SceneSnapshot"/>
/// with one small lit shader, and no UI, over a cleared background or, the way a raylib program
/// draws a sky, over raylib's own vertical gradient rectangle in the snapshot's sky colours.
/// It clears as a raylib program does (ClearBackground), or, to show how much of the game's lead
/// is its own clear, with the game's clear of colour, depth and stencil together.
/// </summary>
internal sealed unsafe class RawRaylibWindow : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 normal;
        out vec4 color;
        void main() {
            normal = mat3(matModel) * vertexNormal;
            color = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 normal;
        in vec4 color;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() {
            float light = 0.45 + 0.55 * max(dot(normalize(normal), normalize(vec3(0.35, 0.85, 0.4))), 0.0);
            finalColor = vec4(color.rgb * colDiffuse.rgb * light, 1.0);
        }
        """;

    // Where raylib keeps its pointer to glClear, for the game's clear.
    private static readonly Lazy<nint> ClearPointer = new(static () =>
        NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var raylib) &&
        NativeLibrary.TryGetExport(raylib, "glad_glClear", out var pointer)
            ? pointer
            : throw new InvalidOperationException("raylib's glClear entry point was not found"));

    private readonly Raylib_cs.Shader shader;
    private Material material;

    public RawRaylibWindow(int width, int height, bool antialiasing)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(antialiasing ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(width, height, "raw raylib");
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>Draws <paramref name="snapshot"/> for <paramref name="frames"/> frames as fast as they go, with or without its sky; returns each frame's time in seconds.</summary>
    public double[] Run(SceneSnapshot snapshot, int frames, bool sky, bool gameClear = false)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var (top, bottom) = snapshot.Sky is { } gradient ? (ToRaylib(gradient.Top), ToRaylib(gradient.Bottom)) : (default, default);
        sky &= snapshot.Sky is not null;
        var pose = snapshot.Camera;
        var camera = new Camera3D(pose.Position, pose.Position + pose.Forward, pose.Up, pose.FieldOfView, CameraProjection.Perspective);
        var meshes = snapshot.Draws.Select(static d => (Mesh: Upload(d), Model: Matrix4x4.Transpose(d.Model), Tint: ToRaylib(d.Tint))).ToList();
        var times = new double[frames];
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            var background = new Raylib_cs.Color(90, 150, 220, 255);
            if (gameClear) ClearWithStencil(background);
            else Raylib.ClearBackground(background);
            if (sky) Raylib.DrawRectangleGradientV(0, 0, width, height, top, bottom);
            Raylib.BeginMode3D(camera);
            foreach (var (mesh, model, tint) in meshes)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
                Raylib.DrawMesh(mesh, material, model);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            times[i] = Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
        }
        foreach (var (mesh, _, _) in meshes) Raylib.UnloadMesh(mesh);
        return times;
    }

    // The game's clear: colour, depth and stencil in one call to raylib's own glClear.
    private static void ClearWithStencil(Raylib_cs.Color color)
    {
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        ((delegate* unmanaged[Stdcall]<uint, void>)*(nint*)ClearPointer.Value)(0x4000 | 0x0100 | 0x0400);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
    }

    private static Mesh Upload(SceneSnapshot.Draw draw)
    {
        var mesh = new Mesh(draw.Vertices.Length, draw.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        draw.Vertices.CopyTo(mesh.VerticesAs<Vector3>());
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < draw.Vertices.Length; i++)
        {
            normals[i] = draw.Normals?[i] ?? Vector3.UnitY;
            colors[i] = draw.Colors is { } c ? ToRaylib(c[i]) : Raylib_cs.Color.White;
        }
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < draw.Indices.Length; i++) indices[i] = (ushort)draw.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Raylib_cs.Color ToRaylib(Quorvel.Engine.Rendering.Color color) => new(
        (byte)(Math.Clamp(color.R, 0f, 1f) * 255f), (byte)(Math.Clamp(color.G, 0f, 1f) * 255f),
        (byte)(Math.Clamp(color.B, 0f, 1f) * 255f), (byte)(Math.Clamp(color.A, 0f, 1f) * 255f));
}
