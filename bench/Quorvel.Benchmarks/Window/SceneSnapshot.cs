using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Rendering = Quorvel.Engine.Rendering;

namespace Quorvel.Benchmarks.Window;

/// <summary>
/// What a scene's main camera sees at one moment, as plain data: every live mesh with its
/// world placement and colour, and the camera. A raw raylib program can draw it again.
/// </summary>
internal sealed record SceneSnapshot(string Scene, SceneSnapshot.CameraPose Camera, IReadOnlyList<SceneSnapshot.Draw> Draws, SceneSnapshot.SkyGradient? Sky)
{
    public readonly record struct CameraPose(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView);

    /// <summary>The colours at the top and the bottom of the sky or background behind the meshes.</summary>
    public readonly record struct SkyGradient(Color Top, Color Bottom);

    public sealed record Draw(Vector3[] Vertices, Vector3[]? Normals, Color[]? Colors, int[] Indices, Matrix4x4 Model, Color Tint);

    public int Triangles => Draws.Sum(static d => d.Indices.Length / 3);

    /// <summary>Takes the meshes of <paramref name="runtime"/>'s scenes that the renderer would draw with the main camera.</summary>
    public static SceneSnapshot Take(EngineRuntime runtime)
    {
        var camera = Rendering.Camera.Main ?? throw new InvalidOperationException("The scene has no camera.");
        var draws = new List<Draw>();
        foreach (var renderer in SceneObject.FindAll<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled || renderer.Mesh is not { } mesh || renderer.SharedMaterials.Length == 0) continue;
            var material = renderer.SharedMaterials[0];
            if (material.Shader.CoversScreen) continue;
            var tint = material.HasProperty(Material.ColorProperty) ? material.Color : Color.White;
            draws.Add(new Draw([.. mesh.Vertices], mesh.Normals?.ToArray(), mesh.Colors?.ToArray(), [.. mesh.Indices], renderer.Transform.LocalToWorldMatrix, tint));
        }
        var pose = new CameraPose(camera.Transform.Position, camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView);
        return new SceneSnapshot(runtime.Scenes.ActiveScene.Name, pose, draws, SkyOf(camera, runtime.RenderSettings));
    }

    private static SkyGradient? SkyOf(Rendering.Camera camera, RenderSettings settings)
    {
        var material = camera.ClearFlags switch
        {
            CameraClearFlags.Background => camera.BackgroundMaterial,
            CameraClearFlags.Skybox => settings.Skybox,
            _ => null,
        };
        if (material is null) return null;
        if (material.HasProperty("_TopColor")) return new SkyGradient(material.GetColor("_TopColor"), material.GetColor("_BottomColor"));
        // The sky shader's zenith and its pale haze toward the horizon.
        var tint = material.GetColor("_Tint");
        return new SkyGradient(tint, Color.Lerp(tint, Color.White, 0.45f));
    }
}
