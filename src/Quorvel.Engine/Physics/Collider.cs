using System.Numerics;
using Jitter2.Collision.Shapes;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest enabled <see cref="RigidBody"/>
/// on its object or above it, so several colliders on one object or its children form one
/// compound body; a collider with no body above it is static and follows its transform. A
/// trigger pushes nothing: it only reports what overlaps it.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    /// <summary>Reports overlaps (trigger enter and exit) instead of colliding.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            // Contacts already made must go, and a trigger is tested by the engine, not by Jitter.
            ShapeDirty = true;
        }
    }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            PoseDirty = true;
        }
    }

    /// <summary>The rigid body this collider is part of, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => Body?.Component;

    public int Layer => SceneObject.Layer;

    internal PhysicsBody? Body { get; set; }
    internal ColliderShape? Shape { get; set; }

    /// <summary>The shape's size or kind changed: it is made anew at the next step.</summary>
    internal bool ShapeDirty { get; set; }

    /// <summary>The centre changed: the pose of the shape in its body is written at the next step.</summary>
    internal bool PoseDirty { get; set; }

    /// <summary>The pose in its body last given to the shape, so an unmoved shape costs nothing.</summary>
    internal Vector3 PosedTranslation { get; set; }
    internal Quaternion PosedRotation { get; set; }
    internal Vector3 PosedScale { get; set; }

    /// <summary>Turns the base shape onto the collider's own axes before the object's scale applies.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>The shape at unit scale, centred on the origin.</summary>
    private protected abstract RigidBodyShape CreateBaseShape();

    internal ColliderShape CreateShape() => new(this, CreateBaseShape());

    protected internal override void OnEnable() => EngineRuntime.Current?.Physics.AddCollider(this);

    protected internal override void OnDisable() => Body?.World.RemoveCollider(this);

    private protected override void ResetRuntimeState()
    {
        Body = null;
        Shape = null;
        ShapeDirty = false;
        PoseDirty = false;
    }

    private protected void MarkShapeDirty() => ShapeDirty = true;

    /// <summary>Sizes must stay positive so the physics shapes stay valid.</summary>
    private protected static float Positive(float value) => float.IsFinite(value) ? MathF.Max(value, MinimumSize) : MinimumSize;

    private protected const float MinimumSize = 1e-4f;
}
