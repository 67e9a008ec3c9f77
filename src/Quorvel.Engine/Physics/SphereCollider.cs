/*
 * Stores the radius as given, even zero or negative, and marks the shape dirty; Positive is
 * applied only when CreateBaseShape builds the sphere.
 */
using Jitter2.Collision.Shapes;

namespace Quorvel.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkShapeDirty();
        }
    }

    private protected override RigidBodyShape CreateBaseShape() => new SphereShape(Positive(radius));
}
