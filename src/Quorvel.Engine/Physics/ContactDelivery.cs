using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Physics;

/// <summary>
/// Hands a contact or trigger notice to the live behaviours of both sides: those on the
/// collider's object and, when the collider sits on a child of its body, those on the body's
/// object too. One faulty handler is logged and the others still hear of it.
/// </summary>
internal static class ContactDelivery
{
    public static void Deliver(in PhysicsEvent notice)
    {
        var toA = new Contact(notice.B.SceneObject, notice.B, notice.Point, notice.Normal, notice.RelativeVelocity);
        DeliverToSide(notice.Kind, notice.A.SceneObject, notice.BodyObjectA, toA);
        var toB = new Contact(notice.A.SceneObject, notice.A, notice.Point, -notice.Normal, -notice.RelativeVelocity);
        DeliverToSide(notice.Kind, notice.B.SceneObject, notice.BodyObjectB, toB);
    }

    private static void DeliverToSide(PhysicsEventKind kind, SceneObject colliderObject, SceneObject bodyObject, in Contact contact)
    {
        DeliverToObject(kind, colliderObject, contact);
        if (bodyObject != colliderObject) DeliverToObject(kind, bodyObject, contact);
    }

    private static void DeliverToObject(PhysicsEventKind kind, SceneObject target, in Contact contact)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } behaviour) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.ContactBegin: behaviour.OnContactBegin(contact); break;
                    case PhysicsEventKind.ContactStay: behaviour.OnContactStay(contact); break;
                    case PhysicsEventKind.ContactEnd: behaviour.OnContactEnd(contact); break;
                    case PhysicsEventKind.TriggerEnter: behaviour.OnTriggerEnter(contact); break;
                    case PhysicsEventKind.TriggerExit: behaviour.OnTriggerExit(contact); break;
                }
            }
            catch (Exception error)
            {
                Guard.Report(behaviour, $"handling {kind}", error);
            }
        }
    }
}
