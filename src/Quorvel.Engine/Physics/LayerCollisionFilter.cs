using Jitter2.Collision;

namespace Quorvel.Engine.Physics;

/// <summary>
/// Keeps Jitter from making contacts between layers that must not collide, and from making any
/// contact with a trigger (triggers are tested by the engine and must not push).
/// </summary>
internal sealed class LayerCollisionFilter(PhysicsLayers layers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.Collider.IsTrigger || b.Collider.IsTrigger) return false;
        return layers.Collides(a.Collider.Layer, b.Collider.Layer);
    }
}
