using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Physics;

/// <summary>
/// The engine's own trigger test, run after every step: Jitter makes no contacts between
/// kinematic and static bodies, and a trigger must not push. Each trigger is tested against
/// every other body (static against static is skipped); a body is inside when any of its solid
/// colliders overlaps, so a body of many shapes enters once per entry and leaves once.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly record struct TriggerPair(Collider Trigger, PhysicsBody Other);

    private struct PairState
    {
        public int Step;
        public SceneObject TriggerBodyObject;
        public Collider OtherCollider;
        public SceneObject OtherBodyObject;
    }

    private readonly Dictionary<TriggerPair, PairState> pairs = [];
    private readonly List<TriggerPair> finished = [];
    private int step;

    public void Collect(List<PhysicsBody> bodies, PhysicsLayers layers, List<PhysicsEvent> events)
    {
        step++;
        for (int i = 0; i < bodies.Count; i++)
        {
            var triggerBody = bodies[i];
            for (int c = 0; c < triggerBody.Colliders.Count; c++)
            {
                var trigger = triggerBody.Colliders[c];
                if (!trigger.IsTrigger || trigger.Shape is null) continue;
                for (int j = 0; j < bodies.Count; j++)
                {
                    var other = bodies[j];
                    if (other == triggerBody || (other.IsStatic && triggerBody.IsStatic)) continue;
                    if (FirstOverlap(trigger, triggerBody, other, layers) is not { } hit) continue;

                    ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, new TriggerPair(trigger, other), out bool known);
                    state.Step = step;
                    state.TriggerBodyObject = triggerBody.Transform.SceneObject;
                    state.OtherCollider = hit;
                    state.OtherBodyObject = other.Transform.SceneObject;
                    if (!known)
                    {
                        events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, trigger, state.TriggerBodyObject, hit, state.OtherBodyObject,
                            Vector3.Zero, Vector3.Zero, Vector3.Zero));
                    }
                }
            }
        }

        foreach (var (key, state) in pairs)
        {
            if (state.Step == step) continue;
            finished.Add(key);
            events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, key.Trigger, state.TriggerBodyObject, state.OtherCollider, state.OtherBodyObject,
                Vector3.Zero, Vector3.Zero, Vector3.Zero));
        }
        RemoveFinished();
    }

    /// <summary>Drops the pairs of a trigger leaving the world; no exit notice follows a removal.</summary>
    public void Forget(Collider trigger)
    {
        foreach (var (key, _) in pairs)
            if (key.Trigger == trigger) finished.Add(key);
        RemoveFinished();
    }

    /// <summary>Drops the pairs of a body leaving the world.</summary>
    public void Forget(PhysicsBody body)
    {
        foreach (var (key, _) in pairs)
            if (key.Other == body) finished.Add(key);
        RemoveFinished();
    }

    private void RemoveFinished()
    {
        foreach (var key in finished) pairs.Remove(key);
        finished.Clear();
    }

    private static Collider? FirstOverlap(Collider trigger, PhysicsBody triggerBody, PhysicsBody other, PhysicsLayers layers)
    {
        var triggerShape = trigger.Shape!;
        var triggerBox = triggerShape.WorldBoundingBox;
        JQuaternion triggerRotation = triggerBody.Handle.Orientation;
        JVector triggerPosition = triggerBody.Handle.Position;
        JQuaternion otherRotation = other.Handle.Orientation;
        JVector otherPosition = other.Handle.Position;
        for (int i = 0; i < other.Colliders.Count; i++)
        {
            var collider = other.Colliders[i];
            if (collider.IsTrigger || collider.Shape is not { } shape) continue;
            if (!layers.Collides(trigger.Layer, collider.Layer)) continue;
            var box = shape.WorldBoundingBox;
            if (JBoundingBox.Disjoint(triggerBox, box)) continue;
            if (NarrowPhase.Overlap(triggerShape, shape, triggerRotation, otherRotation, triggerPosition, otherPosition)) return collider;
        }
        return null;
    }
}
