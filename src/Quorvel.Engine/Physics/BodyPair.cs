namespace Quorvel.Engine.Physics;

/// <summary>Two bodies in contact, in a fixed order (lower id first) so each pair has one key.</summary>
internal readonly record struct BodyPair(PhysicsBody First, PhysicsBody Second)
{
    public static BodyPair Of(PhysicsBody a, PhysicsBody b) => a.Id < b.Id ? new(a, b) : new(b, a);

    public bool Contains(PhysicsBody body) => First == body || Second == body;
}
