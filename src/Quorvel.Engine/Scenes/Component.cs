namespace Quorvel.Engine.Scenes;

/// <summary>
/// A piece of behaviour or data attached to a scene object. The engine calls the lifecycle
/// hooks in this order: created (when its object first becomes live), enabled, started (by
/// <see cref="Behaviour"/>, before its first frame), ... disabled, destroyed.
/// </summary>
public abstract class Component
{
    private SceneObject? sceneObject;
    private bool enabled = true;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");
    internal SceneObject? SceneObjectOrNull => sceneObject;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    /// <summary>The engine this component's object lives in: its clock, input, scenes and settings. Null while detached or on a template.</summary>
    public EngineRuntime? Runtime => sceneObject?.Runtime;

    internal bool IsCreated { get; set; }
    internal bool IsEnabledCalled { get; set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component wants to run; it runs when also its object is live.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (sceneObject is not null) Lifecycle.Refresh(this);
        }
    }

    /// <summary>
    /// Not destroyed and part of the running engine: what a single-instance manager checks, so an
    /// instance left over from an earlier engine (a finished test, say) is never handed out.
    /// </summary>
    public bool IsInCurrentRuntime => !IsDestroyed && sceneObject is { IsDestroyed: false } owner && owner.Runtime == EngineRuntime.Current;

    /// <summary>Enabled and on a live object.</summary>
    public bool IsActiveAndEnabled => IsEnabledCalled;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public static void Destroy(Component? target)
    {
        if (target?.sceneObject is null || target.IsDestroyed) return;
        if (EngineRuntime.Current is { } runtime && !target.sceneObject.IsTemplate) runtime.QueueDestroy(target);
        else Lifecycle.DestroyNow(target);
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called on the copy after an instantiation cloned this component field by field and
    /// re-pointed its references into the new tree. Deep-copy here what must not be shared.
    /// </summary>
    protected internal virtual void OnCloned(Component original) { }

    internal void Attach(SceneObject owner) => sceneObject = owner;

    internal Component CloneDetached()
    {
        var copy = (Component)MemberwiseClone();
        copy.sceneObject = null;
        copy.IsCreated = false;
        copy.IsEnabledCalled = false;
        copy.IsDestroyed = false;
        copy.ResetRuntimeState();
        return copy;
    }

    private protected virtual void ResetRuntimeState() { }
}
