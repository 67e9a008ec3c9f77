using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Physics;

/// <summary>
/// Makes its object a simulated body: the colliders on the object and its children (down to
/// any nested body) form its shape. A dynamic body moves under gravity, impulses, forces and
/// contacts and writes its pose back to the transform after every fixed step; a kinematic body
/// is moved by code (its transform, or <see cref="MovePosition"/> / <see cref="MoveRotation"/>)
/// and sweeps there with the matching velocity, so what it hits is pushed properly. Moving a
/// dynamic body's transform by code teleports it.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>The lightest mass a body can have; a mass of 0 or less becomes this.</summary>
    public const float MinimumMass = 0.001f;

    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) && value > MinimumMass ? value : MinimumMass;
            Body?.ApplyMass();
        }
    }

    /// <summary>Linear drag: the velocity loses drag × dt of itself per step (roughly).</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Body?.ApplyGravity();
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Body?.ApplyMotionType();
        }
    }

    /// <summary>World-space velocity; for a kinematic body, the velocity of its last sweep.</summary>
    public Vector3 Velocity
    {
        get => Body is { } body ? body.Handle.Velocity : velocity;
        set
        {
            velocity = value;
            Body?.SetVelocity(value);
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? body.Handle.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            Body?.SetAngularVelocity(value);
        }
    }

    internal PhysicsBody? Body { get; set; }

    /// <summary>Force to apply over the next fixed step, then cleared.</summary>
    internal Vector3 PendingForce { get; set; }

    internal Vector3? PendingPosition { get; set; }
    internal Quaternion? PendingRotation { get; set; }

    /// <summary>An instantaneous change of momentum: velocity changes by impulse / mass at once.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (isKinematic) return;
        if (Body is { } body) body.AddImpulse(impulse);
        else velocity += impulse / mass;
    }

    /// <summary>A force acting over the next fixed step.</summary>
    public void AddForce(Vector3 force)
    {
        if (!isKinematic) PendingForce += force;
    }

    /// <summary>
    /// Kinematic: sweeps to <paramref name="position"/> over the next fixed step and puts the
    /// transform there. Dynamic: teleports there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic && Body is not null) PendingPosition = position;
        else Transform.Position = position;
    }

    /// <summary>Like <see cref="MovePosition"/>, for the rotation.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic && Body is not null) PendingRotation = Quaternion.Normalize(rotation);
        else Transform.Rotation = rotation;
    }

    /// <summary>Keeps the velocities the body had, so a disabled body resumes as it was.</summary>
    internal void RememberMotion(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    protected internal override void OnEnable() => EngineRuntime.Current?.Physics.AddBody(this);

    protected internal override void OnDisable() => Body?.World.RemoveBody(this);

    private protected override void ResetRuntimeState()
    {
        Body = null;
        PendingForce = Vector3.Zero;
        PendingPosition = null;
        PendingRotation = null;
    }
}
