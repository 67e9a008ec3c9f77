using System.Numerics;
using Quorvel.Engine.Physics;

namespace Quorvel.Engine.Scenes;

/// <summary>
/// What a behaviour learns about a contact or trigger overlap: the other object, and for
/// contacts the touching point, normal (pointing toward this object) and relative velocity
/// (this body's velocity minus the other's).
/// </summary>
public readonly record struct Contact(SceneObject Other, Collider OtherCollider, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
