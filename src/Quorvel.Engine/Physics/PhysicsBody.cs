using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quorvel.Engine.Scenes;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Quorvel.Engine.Physics;

/// <summary>
/// One Jitter body and the colliders that make its shape: either a <see cref="RigidBody"/>
/// (dynamic or kinematic) with every collider it owns, or a single collider with no body above
/// it, which is static. Keeps the Jitter body and the scene's transforms in step.
/// </summary>
internal sealed class PhysicsBody
{
    private Vector3 knownPosition;
    private Quaternion knownRotation = Quaternion.Identity;

    public PhysicsBody(PhysicsWorld world, JitterBody handle, int id, RigidBody? component, Transform transform)
    {
        World = world;
        Handle = handle;
        Id = id;
        Component = component;
        Transform = transform;
        handle.Tag = this;
        knownPosition = transform.Position;
        knownRotation = transform.Rotation;
        handle.Position = knownPosition;
        handle.Orientation = knownRotation;
    }

    public PhysicsWorld World { get; }
    public JitterBody Handle { get; }
    public int Id { get; }

    /// <summary>The rigid body component, or null for a static collider's own body.</summary>
    public RigidBody? Component { get; }

    /// <summary>The transform the body follows: the rigid body's object, or the static collider's.</summary>
    public Transform Transform { get; }

    public List<Collider> Colliders { get; } = [];
    public bool IsStatic => Component is null;
    public bool IsDynamic => Component is { IsKinematic: false };

    /// <summary>The velocity going into the last step, so a contact reports how fast the bodies met.</summary>
    public Vector3 VelocityBeforeStep { get; private set; }

    /// <summary>Depth in the scene tree, so parents write their pose back before their children.</summary>
    public int Depth { get; private set; }

    public void ApplyMotionType()
    {
        Handle.MotionType = Component is null ? MotionType.Static : Component.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!IsDynamic) return;
        ApplyMass();
        Handle.SetActivationState(true);
    }

    public void ApplyGravity()
    {
        Handle.AffectedByGravity = Component?.UseGravity ?? false;
        if (IsDynamic) Handle.SetActivationState(true);
    }

    public void ApplyMass()
    {
        if (!IsDynamic) return;
        float mass = Component!.Mass;
        if (Handle.Shapes.Count > 0)
        {
            Handle.SetMassInertia(mass);
        }
        else
        {
            // No shape to take the inertia from: that of a unit cube of this mass.
            var inertia = JSymmetricMatrix.Identity * (mass / 6f);
            Handle.SetMassInertia(inertia, mass);
        }
    }

    public void SetVelocity(Vector3 velocity)
    {
        if (!IsDynamic) return;
        Handle.Velocity = velocity;
        Handle.SetActivationState(true);
    }

    public void SetAngularVelocity(Vector3 angularVelocity)
    {
        if (!IsDynamic) return;
        Handle.AngularVelocity = angularVelocity;
        Handle.SetActivationState(true);
    }

    public void AddImpulse(Vector3 impulse)
    {
        if (!IsDynamic) return;
        JVector j = impulse;
        Handle.ApplyImpulse(j, true);
    }

    public void RefreshDepth()
    {
        int depth = 0;
        for (var t = Transform.Parent; t is not null; t = t.Parent) depth++;
        Depth = depth;
    }

    /// <summary>Before a step: take over what code did to the transforms and the shapes since the last one.</summary>
    public void SyncBeforeStep(float dt)
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;

        if (Component is null)
        {
            if (position != knownPosition || rotation != knownRotation) Teleport(position, rotation);
        }
        else if (Component.IsKinematic)
        {
            SweepToward(Component.PendingPosition ?? position, Component.PendingRotation ?? rotation, dt);
        }
        else
        {
            if (position != knownPosition || rotation != knownRotation)
            {
                Teleport(position, rotation);
                Handle.SetActivationState(true);
            }
            Handle.Damping = (DampingPerStep(Component.Drag, dt), DampingPerStep(Component.AngularDrag, dt));
            if (Component.PendingForce != Vector3.Zero)
            {
                JVector impulse = Component.PendingForce * dt;
                Handle.ApplyImpulse(impulse, true);
                Component.PendingForce = Vector3.Zero;
            }
        }

        PoseShapes(position, rotation);
        VelocityBeforeStep = Handle.Velocity;
    }

    /// <summary>After a step: a dynamic body's pose goes to its transform; a kinematic move lands.</summary>
    public void SyncAfterStep()
    {
        if (Component is null) return;
        if (!Component.IsKinematic)
        {
            Transform.Position = Handle.Position;
            Transform.Rotation = Handle.Orientation;
            return;
        }
        if (Component.PendingPosition is { } position) Transform.Position = position;
        if (Component.PendingRotation is { } rotation) Transform.Rotation = rotation;
        Component.PendingPosition = null;
        Component.PendingRotation = null;
    }

    /// <summary>Remembers where the transform is now, so the next step can tell whether code moved it.</summary>
    public void RememberTransformPose()
    {
        if (!IsDynamic) return;
        knownPosition = Transform.Position;
        knownRotation = Transform.Rotation;
    }

    public void Forget()
    {
        foreach (var collider in Colliders)
        {
            collider.Body = null;
            collider.Shape = null;
        }
        Colliders.Clear();
        Handle.Tag = null;
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        Handle.Position = position;
        Handle.Orientation = rotation;
        knownPosition = position;
        knownRotation = rotation;
    }

    private void SweepToward(Vector3 position, Quaternion rotation, float dt)
    {
        Vector3 from = Handle.Position;
        Quaternion fromRotation = Handle.Orientation;
        var linear = (position - from) / dt;

        var delta = Quaternion.Normalize(rotation * Quaternion.Conjugate(fromRotation));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        var angular = sinHalf > 1e-6f
            ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f)) / dt)
            : Vector3.Zero;

        Handle.Velocity = linear;
        Handle.AngularVelocity = angular;
        if (linear != Vector3.Zero || angular != Vector3.Zero) Handle.SetActivationState(true);
    }

    /// <summary>Makes missing shapes and re-poses those whose place in the body changed.</summary>
    private void PoseShapes(Vector3 bodyPosition, Quaternion bodyRotation)
    {
        var toBody = Quaternion.Conjugate(bodyRotation);
        bool changed = false;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var collider = Colliders[i];
            var t = collider.Transform;
            var scale = t.LossyScale;
            Vector3 translation;
            Quaternion rotation;
            if (t == Transform)
            {
                translation = Vector3.Zero;
                rotation = Quaternion.Identity;
            }
            else
            {
                translation = Vector3.Transform(t.Position - bodyPosition, toBody);
                rotation = Quaternion.Normalize(toBody * t.Rotation);
            }

            if (collider.Shape is null || collider.ShapeDirty)
            {
                RebuildShape(collider, translation, rotation, scale);
                changed = true;
            }
            else if (collider.PoseDirty || translation != collider.PosedTranslation || rotation != collider.PosedRotation || scale != collider.PosedScale)
            {
                Pose(collider, collider.Shape, translation, rotation, scale);
                World.RefreshProxy(collider.Shape);
                changed = true;
            }
        }
        if (!changed) return;
        if (IsDynamic) ApplyMass();
        if (!IsStatic) Handle.SetActivationState(true);
    }

    private void RebuildShape(Collider collider, Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        if (collider.Shape is { } old)
        {
            World.UnmapShape(old);
            Handle.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        }
        var shape = collider.CreateShape();
        Pose(collider, shape, translation, rotation, scale);
        collider.Shape = shape;
        collider.ShapeDirty = false;
        World.MapShape(shape);
        Handle.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }

    private static void Pose(Collider collider, ColliderShape shape, Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        var axis = collider.AxisRotation;
        var x = Vector3.Transform(scale * Vector3.Transform(Vector3.UnitX, axis), rotation);
        var y = Vector3.Transform(scale * Vector3.Transform(Vector3.UnitY, axis), rotation);
        var z = Vector3.Transform(scale * Vector3.Transform(Vector3.UnitZ, axis), rotation);
        shape.Transformation = new JMatrix(x.X, y.X, z.X, x.Y, y.Y, z.Y, x.Z, y.Z, z.Z);
        shape.Translation = translation + Vector3.Transform(scale * collider.Center, rotation);
        collider.PosedTranslation = translation;
        collider.PosedRotation = rotation;
        collider.PosedScale = scale;
        collider.PoseDirty = false;
    }

    /// <summary>Drag as the share of velocity lost in one step of dt, as a drag coefficient per second gives.</summary>
    private static float DampingPerStep(float drag, float dt) => drag <= 0f ? 0f : drag * dt / (1f + drag * dt);
}
