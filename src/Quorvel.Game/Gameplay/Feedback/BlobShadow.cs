using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Game.Gameplay.Feedback;

/// <summary>
/// A soft dark blot on the ground under the character that shrinks and fades as it rises, so the
/// player sees the height of the hop and times the next one by it.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>The character the blot follows; set in the scene.</summary>
    public Transform? target;

    /// <summary>A round soft-edged picture for the blot; set in the scene.</summary>
    public Texture? texture;

    /// <summary>The blot's width with the character standing, and the height at which it has shrunk to <see cref="smallest"/>.</summary>
    public float width = 0.95f;
    public float fadeHeight = 1.6f;
    public float smallest = 0.45f;
    public float darkness = 0.38f;

    private Material? material;

    /// <summary>The blot's share of its standing width now, for tests and tuning.</summary>
    public float Share { get; private set; } = 1f;

    protected override void OnCreate()
    {
        material = new Material(Shader.Find("Unlit")!, "Blob Shadow") { MainTexture = texture, Color = Shade(1f) };
        SceneObject.AddComponent(new MeshRenderer { Mesh = MeshShapes.Quad(1f), SharedMaterial = material });
        // The quad faces +Z; laid down it faces up.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
    }

    protected override void OnLateUpdate()
    {
        if (target is null || material is null) return;
        var feet = target.Position;
        float rise = Math.Clamp(feet.Y / fadeHeight, 0f, 1f);
        Share = 1f - (1f - smallest) * rise;
        Transform.Position = new Vector3(feet.X, 0.012f, feet.Z);
        Transform.LocalScale = new Vector3(width * Share, width * Share * 0.62f, 1f);
        material.Color = Shade(Share);
    }

    private Color Shade(float share) => new(0.12f, 0.07f, 0.2f, darkness * share);
}
