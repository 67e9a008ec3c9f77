using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorvel.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents in the object's local axes).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            MarkShapeDirty();
        }
    }

    private protected override RigidBodyShape CreateBaseShape() => new BoxShape(Positive(size.X), Positive(size.Y), Positive(size.Z));
}
