using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Physics;

/// <summary>
/// Turns Jitter's contacts into begin / stay / end notices per pair of bodies: a compound body
/// touching another through several shapes is one contact, begun once and ended once.
/// </summary>
internal sealed class ContactTracker
{
    private struct PairState
    {
        public int Step;
        public Collider A;
        public SceneObject BodyObjectA;
        public Collider B;
        public SceneObject BodyObjectB;
    }

    private readonly Dictionary<BodyPair, PairState> pairs = [];
    private readonly List<BodyPair> finished = [];
    private int step;

    public int Count => pairs.Count;

    public void Collect(World world, Dictionary<ulong, Collider> collidersByShape, List<PhysicsEvent> events)
    {
        step++;
        var contacts = world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!collidersByShape.TryGetValue(data.Key.Key1, out var a) || !collidersByShape.TryGetValue(data.Key.Key2, out var b)) continue;
            if (a.Body is not { } bodyA || b.Body is not { } bodyB || bodyA == bodyB) continue;

            ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, BodyPair.Of(bodyA, bodyB), out bool known);
            if (known && state.Step == step) continue;
            state.Step = step;
            state.A = a;
            state.BodyObjectA = bodyA.Transform.SceneObject;
            state.B = b;
            state.BodyObjectB = bodyB.Transform.SceneObject;

            // The first shape of the key belongs to Jitter's first body: the contact's offset is
            // measured from it and Jitter's normal points away from it, toward the second.
            ref var contact = ref FirstValidContact(ref data);
            var point = (Vector3)bodyA.Handle.Position + (Vector3)contact.RelativePosition1;
            var relative = bodyA.VelocityBeforeStep - bodyB.VelocityBeforeStep;
            events.Add(new PhysicsEvent(known ? PhysicsEventKind.ContactStay : PhysicsEventKind.ContactBegin,
                a, state.BodyObjectA, b, state.BodyObjectB, point, -(Vector3)contact.Normal, relative));
        }

        foreach (var (key, state) in pairs)
        {
            if (state.Step == step) continue;
            finished.Add(key);
            events.Add(new PhysicsEvent(PhysicsEventKind.ContactEnd,
                state.A, state.BodyObjectA, state.B, state.BodyObjectB, Vector3.Zero, Vector3.Zero, Vector3.Zero));
        }
        RemoveFinished();
    }

    /// <summary>Drops the pairs of a body leaving the world; no end notice follows a removal.</summary>
    public void Forget(PhysicsBody body)
    {
        foreach (var (key, _) in pairs)
            if (key.Contains(body)) finished.Add(key);
        RemoveFinished();
    }

    private void RemoveFinished()
    {
        foreach (var key in finished) pairs.Remove(key);
        finished.Clear();
    }

    private static ref ContactData.Contact FirstValidContact(ref ContactData data)
    {
        if ((data.UsageMask & ContactData.MaskContact0) != 0) return ref data.Contact0;
        if ((data.UsageMask & ContactData.MaskContact1) != 0) return ref data.Contact1;
        if ((data.UsageMask & ContactData.MaskContact2) != 0) return ref data.Contact2;
        return ref data.Contact3;
    }
}
