using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Physics;

/// <summary>
/// The runtime's physics, over Jitter2. Runs once per fixed step, after the fixed-step
/// callbacks: takes over what code did to the transforms, steps Jitter, writes the dynamic
/// bodies' poses back, finds contacts and trigger overlaps, then tells the behaviours. Only live
/// objects take part: bodies and colliders join when enabled and leave when disabled or
/// destroyed. The Jitter world is made when the first of them joins, so a runtime without
/// physics costs nothing. After warm-up a step allocates no managed memory.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<PhysicsBody> bodies = [];
    private readonly Dictionary<ulong, Collider> collidersByShape = [];
    private readonly ContactTracker contacts = new();
    private readonly TriggerTracker triggers = new();
    private readonly List<PhysicsEvent> notices = [];
    private readonly List<Collider> colliderScratch = [];
    private World? world;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private int nextBodyId;

    internal PhysicsWorld(EngineRuntime runtime) => runtime.FixedStepped += Step;

    public PhysicsLayers Layers { get; } = new();

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (world is not null) world.Gravity = value;
        }
    }

    /// <summary>Bodies in the world: rigid bodies plus one per static collider.</summary>
    public int BodyCount => bodies.Count;

    internal void AddBody(RigidBody component)
    {
        if (component.Body is not null) return;
        var body = CreateBody(component, component.Transform);
        component.Body = body;
        body.ApplyMotionType();
        body.ApplyGravity();
        body.SetVelocity(component.StoredVelocity);
        body.SetAngularVelocity(component.StoredAngularVelocity);

        // Colliders already live below this body stop being static (or part of a body above).
        foreach (var collider in component.SceneObject.GetComponentsInChildren<Collider>())
            if (collider.Body is { } current && current != body && FindOwner(collider) == body) Move(collider, body);
    }

    internal void RemoveBody(RigidBody component)
    {
        if (component.Body is not { } body) return;
        component.RememberMotion(body.Handle.Velocity, body.Handle.AngularVelocity);
        component.Body = null;
        colliderScratch.Clear();
        colliderScratch.AddRange(body.Colliders);
        DestroyBody(body);
        // Its colliders fall back to a body further up, or become static.
        foreach (var collider in colliderScratch) Attach(collider);
        colliderScratch.Clear();
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.Body is null) Attach(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.Body is not { } body) return;
        if (body.IsStatic) DestroyBody(body);
        else Detach(collider);
    }

    internal void MapShape(ColliderShape shape) => collidersByShape[shape.ShapeId] = shape.Collider;

    internal void UnmapShape(ColliderShape shape) => collidersByShape.Remove(shape.ShapeId);

    /// <summary>Tells Jitter's broad phase that a shape moved inside its body.</summary>
    internal void RefreshProxy(ColliderShape shape)
    {
        if (shape.RigidBody is not null) world?.DynamicTree.Update(shape);
    }

    private void Step(float dt)
    {
        if (world is null || bodies.Count == 0) return;
        ReassignMovedColliders();
        SortByDepth();
        for (int i = 0; i < bodies.Count; i++) bodies[i].SyncBeforeStep(dt);

        world.Step(dt, multiThread: false);

        for (int i = 0; i < bodies.Count; i++) bodies[i].SyncAfterStep();
        for (int i = 0; i < bodies.Count; i++) bodies[i].RememberTransformPose();

        contacts.Collect(world, collidersByShape, notices);
        triggers.Collect(bodies, Layers, notices);
        // Handlers may add, move or remove bodies; the notices were all found first.
        for (int i = 0; i < notices.Count; i++) ContactDelivery.Deliver(notices[i]);
        notices.Clear();
    }

    private PhysicsBody CreateBody(RigidBody? component, Transform transform)
    {
        world ??= CreateWorld();
        var body = new PhysicsBody(this, world.CreateRigidBody(), nextBodyId++, component, transform);
        body.RefreshDepth();
        bodies.Add(body);
        return body;
    }

    // Contacts are solved in creation order, so the same bodies made the same way move the same.
    private World CreateWorld() => new()
    {
        Gravity = gravity,
        BroadPhaseFilter = new LayerCollisionFilter(Layers),
        SolveMode = SolveMode.Deterministic,
    };

    private void DestroyBody(PhysicsBody body)
    {
        foreach (var collider in body.Colliders)
        {
            if (collider.Shape is { } shape) UnmapShape(shape);
            triggers.Forget(collider);
        }
        body.Forget();
        contacts.Forget(body);
        triggers.Forget(body);
        bodies.Remove(body);
        world!.Remove(body.Handle);
        // The next scene's bodies start a world of their own, so nothing of this one's contacts
        // or numbering carries into how the next is solved.
        if (bodies.Count > 0) return;
        world.Dispose();
        world = null;
        nextBodyId = 0;
    }

    private void Attach(Collider collider)
    {
        if (!collider.IsActiveAndEnabled || !collider.SceneObject.IsLive) return;
        if (FindOwner(collider) is { } owner)
        {
            collider.Body = owner;
            owner.Colliders.Add(collider);
            return;
        }
        var body = CreateBody(null, collider.Transform);
        body.ApplyMotionType();
        collider.Body = body;
        body.Colliders.Add(collider);
    }

    private void Detach(Collider collider)
    {
        var body = collider.Body!;
        if (collider.Shape is { } shape)
        {
            UnmapShape(shape);
            body.Handle.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            body.ApplyMass();
        }
        triggers.Forget(collider);
        body.Colliders.Remove(collider);
        collider.Body = null;
        collider.Shape = null;
    }

    private void Move(Collider collider, PhysicsBody to)
    {
        if (collider.Body is { IsStatic: true } alone) DestroyBody(alone);
        else if (collider.Body is not null) Detach(collider);
        collider.Body = to;
        to.Colliders.Add(collider);
    }

    /// <summary>The nearest enabled rigid body on the collider's object or above it.</summary>
    private static PhysicsBody? FindOwner(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is RigidBody { Body: { } body }) return body;
        }
        return null;
    }

    /// <summary>A collider moved to another part of the tree may now belong to another body.</summary>
    private void ReassignMovedColliders()
    {
        colliderScratch.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            for (int c = 0; c < body.Colliders.Count; c++)
            {
                var collider = body.Colliders[c];
                if (FindOwner(collider) != (body.IsStatic ? null : body)) colliderScratch.Add(collider);
            }
        }
        foreach (var collider in colliderScratch)
        {
            RemoveCollider(collider);
            Attach(collider);
        }
        colliderScratch.Clear();
    }

    private void SortByDepth()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].RefreshDepth();
        for (int i = 1; i < bodies.Count; i++)
        {
            var body = bodies[i];
            int j = i - 1;
            while (j >= 0 && bodies[j].Depth > body.Depth)
            {
                bodies[j + 1] = bodies[j];
                j--;
            }
            bodies[j + 1] = body;
        }
    }
}
