/*
 * Moves components between created, enabled, disabled and destroyed by comparing the flags each
 * carries with whether its object is live. Refresh calls a hook only where a flag is out of step,
 * so a repeated call adds nothing. DestroyNow on an object disables the whole tree before
 * destroying it, then unlinks it from its parent or scene. Hooks run through Guard, so an
 * exception is logged and the walk goes on.
 */
namespace Quorvel.Engine.Scenes;

/// <summary>
/// Brings components' lifecycle in line with their objects' state: created and enabled when an
/// object becomes live, disabled when it stops being live, destroyed once. Hooks may change the
/// tree they are called from, so every walk re-reads counts and re-checks liveness as it goes.
/// </summary>
internal static class Lifecycle
{
    public static void Refresh(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) Refresh(components[i]);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Refresh(children[i].SceneObject);
    }

    public static void Refresh(Component component)
    {
        if (component.IsDestroyed || component.SceneObjectOrNull is not { } owner) return;
        if (owner.IsLive)
        {
            if (!component.IsCreated)
            {
                // Set before the hook, so a Refresh set off from inside OnCreate does not call it
                // again, and a hook that throws is not retried.
                component.IsCreated = true;
                Guard.Call(component, static c => c.OnCreate(), "created");
            }
            // OnCreate may have changed all of this. If it sets Enabled to false, the setter's own
            // Refresh finds nothing to disable, and the fresh read here skips OnEnable.
            if (component.Enabled && !component.IsEnabledCalled && owner.IsLive && !component.IsDestroyed)
            {
                component.IsEnabledCalled = true;
                if (component is Behaviour behaviour) EngineRuntime.Current?.Register(behaviour);
                Guard.Call(component, static c => c.OnEnable(), "enabled");
            }
        }
        if ((!owner.IsLive || !component.Enabled) && component.IsEnabledCalled) Disable(component);
        // Sequences end with their object's life, not with a mere disable of the behaviour.
        if (!owner.IsLive && component is Behaviour { HostsSequences: true } host) EngineRuntime.Current?.Sequences.StopAll(host);
    }

    public static void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Marked before the hooks run, so a hook that destroys the same object again returns at
        // the check above.
        obj.MarkDestroyed();
        DisableTree(obj);
        DestroyTree(obj);
        if (obj.Transform.Parent is not null) obj.Transform.DetachFromParent();
        else obj.Scene?.RemoveRoot(obj);
    }

    public static void DestroyNow(Component component)
    {
        if (component.IsDestroyed) return;
        if (component.IsEnabledCalled) Disable(component);
        component.IsDestroyed = true;
        // OnDestroy pairs with OnCreate: a component whose object was never live is marked
        // destroyed without either hook.
        if (component.IsCreated) Guard.Call(component, static c => c.OnDestroy(), "destroyed");
        component.SceneObjectOrNull?.RemoveComponent(component);
    }

    private static void Disable(Component component)
    {
        component.IsEnabledCalled = false;
        if (component is Behaviour behaviour) EngineRuntime.Current?.Unregister(behaviour);
        Guard.Call(component, static c => c.OnDisable(), "disabled");
    }

    private static void DisableTree(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].IsEnabledCalled) Disable(components[i]);
            // Checked apart from the enabled flag, because a behaviour disabled earlier can still
            // have sequences running.
            if (components[i] is Behaviour { HostsSequences: true } host) EngineRuntime.Current?.Sequences.StopAll(host);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i].SceneObject);
    }

    private static void DestroyTree(SceneObject obj)
    {
        // For the root this repeats DestroyNow's mark; it is needed for the descendants.
        obj.MarkDestroyed();
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed) continue;
            component.IsDestroyed = true;
            if (component.IsCreated) Guard.Call(component, static c => c.OnDestroy(), "destroyed");
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].SceneObject);
    }
}
