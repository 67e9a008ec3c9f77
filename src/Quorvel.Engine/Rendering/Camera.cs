using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// A perspective camera. It looks along its transform's forward axis (local +Z) with the
/// transform's up; to look toward -Z, turn it 180° about Y. It draws into the game's view, or
/// into <see cref="TargetTexture"/> when one is set. Cameras draw in order of <see cref="Depth"/>.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color ClearColor { get; set; } = new(0.19f, 0.30f, 0.47f);
    public Material? BackgroundMaterial { get; set; }
    public RenderTexture? TargetTexture { get; set; }
    public int Depth { get; set; }

    /// <summary>The live camera tagged "MainCamera"; otherwise the first live camera that draws into the view.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? fallback = null;
            foreach (var camera in SceneObject.FindAll<Camera>())
            {
                if (!camera.Enabled) continue;
                if (camera.SceneObject.CompareTag(MainCameraTag)) return camera;
                if (camera.TargetTexture is null) fallback ??= camera;
            }
            return fallback;
        }
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            return Matrix4x4.CreateLookAt(position, position + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>OpenGL-style perspective (depth -1..1) for a picture of the given width/height.</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float near = Near, far = Far;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>Where a world point lands in a picture of the given aspect: (0, 0) top left, (1, 1) bottom right; Z is the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), GetProjectionMatrix(aspect));
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0.5f, 0.5f, -view.Z);
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, 0.5f - clip.Y / clip.W * 0.5f, -view.Z);
    }
}
