using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Physics;

internal enum PhysicsEventKind
{
    ContactBegin,
    ContactStay,
    ContactEnd,
    TriggerEnter,
    TriggerExit,
}

/// <summary>
/// A contact or trigger notice found during a step, held until the step is over so that game
/// code reacting to it cannot disturb the search. The normal points toward A; the relative
/// velocity is A's minus B's. For triggers A is the trigger. The body objects are kept because
/// the colliders may have left their bodies by the time the notice goes out.
/// </summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind,
    Collider A,
    SceneObject BodyObjectA,
    Collider B,
    SceneObject BodyObjectB,
    Vector3 Point,
    Vector3 Normal,
    Vector3 RelativeVelocity);
