using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvel.Engine.Physics;

/// <summary>
/// The Jitter shape of one collider: its base shape placed, turned and scaled inside the body,
/// and a way back from Jitter's shapes to the collider they stand for.
/// </summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape baseShape)
    : TransformedShape(baseShape, JVector.Zero, JMatrix.Identity)
{
    public Collider Collider { get; } = collider;
}
