using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// Keeps a loose part of a character model hanging where it sat: a soft spring pulls it toward
/// its place on the model, so it wobbles behind every jump and tumble. Pulled further than
/// <see cref="breakDistance"/> the tether snaps and the part falls freely, as it does once it
/// has left its model; the model's reset ties it on again.
/// </summary>
public sealed class LoosePartTether : Behaviour
{
    /// <summary>The model the part belongs to, and its place and turn there.</summary>
    public Transform? model;
    public Vector3 anchorPosition;
    public Quaternion anchorRotation = Quaternion.Identity;

    /// <summary>Angular frequency of the spring, in radians per second, and how much of its swing it damps (1: none left).</summary>
    public float frequency = 24f;
    public float damping = 0.35f;

    /// <summary>How fast the part turns back to its place, per second.</summary>
    public float turnRate = 12f;

    public float breakDistance = 0.3f;

    private RigidBody? body;
    private Vector3 lastAnchor;
    private bool hasLastAnchor;

    public bool IsAttached { get; private set; } = true;

    protected override void OnEnable()
    {
        body = GetComponent<RigidBody>();
        if (body is not null) body.UseGravity = !IsAttached;
        hasLastAnchor = false;
    }

    /// <summary>Tied on again at its place.</summary>
    public void Attach()
    {
        IsAttached = true;
        hasLastAnchor = false;
        if (body is not null) body.UseGravity = false;
    }

    /// <summary>The tether lets go: the part falls freely.</summary>
    public void Release()
    {
        IsAttached = false;
        if (body is not null) body.UseGravity = true;
    }

    protected override void OnFixedUpdate()
    {
        if (!IsAttached || body is null || model is null) return;
        if (Transform.Parent != model)
        {
            Release();
            return;
        }
        float dt = Runtime?.Clock.FixedDeltaTime ?? 0f;
        if (dt <= 0f) return;

        var anchor = model.TransformPoint(anchorPosition);
        var anchorVelocity = hasLastAnchor ? (anchor - lastAnchor) / dt : Vector3.Zero;
        lastAnchor = anchor;
        hasLastAnchor = true;

        var offset = anchor - Transform.Position;
        if (offset.Length() > breakDistance)
        {
            Release();
            return;
        }
        var velocity = body.Velocity;
        var pull = frequency * frequency * offset - 2f * damping * frequency * (velocity - anchorVelocity);
        body.Velocity = velocity + pull * dt;

        var turn = Quaternion.Normalize(model.Rotation * anchorRotation * Quaternion.Conjugate(Transform.Rotation));
        if (turn.W < 0f) turn = Quaternion.Negate(turn);
        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - turn.W * turn.W));
        body.AngularVelocity = sinHalf > 1e-5f
            ? new Vector3(turn.X, turn.Y, turn.Z) / sinHalf * (2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f)) * turnRate)
            : Vector3.Zero;
    }
}
