namespace Quorvel.Engine.Scenes;

/// <summary>
/// A node of the scene tree: a name, a tag, a layer, a transform, components and children.
/// An object only comes alive (its components are created, enabled and started) once it is
/// active in its hierarchy inside a live scene; templates belong to no scene and never do.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private int layer;

    /// <summary>Creates an object under <paramref name="parent"/>, or as a root of the active scene.</summary>
    public SceneObject(string name, Transform? parent = null)
        : this(name, parent is null ? EngineRuntime.Current?.Scenes.ActiveScene : parent.SceneObject.Scene)
    {
        if (parent is not null) Transform.SetParent(parent, keepWorldPose: false);
        else Scene?.AddRoot(this);
    }

    private SceneObject(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
        Runtime = scene is null ? null : EngineRuntime.Current;
        Transform = new Transform(this);
    }

    /// <summary>A detached object tree to clone later; it never runs.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, scene: null);

    public string Name { get; set; }
    public string Tag { get; set; } = DefaultTag;
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }

    /// <summary>The engine the object lives in; none for a template.</summary>
    public EngineRuntime? Runtime { get; private set; }
    public bool IsTemplate => Scene is null;
    public bool IsDestroyed { get; private set; }
    internal bool DestroyQueued { get; set; }

    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0..31.");
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    /// <summary>Alive: active in its hierarchy, inside a live scene, not destroyed.</summary>
    internal bool IsLive => !IsDestroyed && Scene is { IsLive: true } && ActiveInHierarchy;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Lifecycle.Refresh(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObjectOrNull is not null)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.SceneObject.Name}'.");
        component.Attach(this);
        components.Add(component);
        if (IsLive) Lifecycle.Refresh(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
            if (component is T match && !component.IsDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var component in components)
            if (component is T match && !component.IsDestroyed) found.Add(match);
        return found;
    }

    /// <summary>Depth-first search of this object and its descendants (inactive ones too when asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // By index: a foreach over the read-only list would allocate its enumerator at every node.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? target)
    {
        if (target is null || target.IsDestroyed || target.DestroyQueued) return;
        if (target.Scene is null || EngineRuntime.Current is not { } runtime)
        {
            Lifecycle.DestroyNow(target);
            return;
        }
        target.DestroyQueued = true;
        runtime.QueueDestroy(target);
    }

    /// <summary>A clone of <paramref name="template"/> (its whole tree), alive at once unless inactive.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null, bool keepWorldPose = false) =>
        ObjectCloner.Instantiate(template, parent, keepWorldPose);

    /// <summary>Every live component of type T in the persistent objects and the active scene.</summary>
    public static List<T> FindAll<T>() where T : class
    {
        var found = new List<T>();
        if (EngineRuntime.Current is not { } runtime) return found;
        foreach (var root in runtime.Scenes.PersistentScene.Roots) root.CollectInChildren(found, includeInactive: false);
        foreach (var root in runtime.Scenes.ActiveScene.Roots) root.CollectInChildren(found, includeInactive: false);
        return found;
    }

    /// <summary>
    /// The first of <see cref="FindAll{T}"/> that <paramref name="match"/> takes (any, without one),
    /// or null, found without allocating: for what is looked for every frame.
    /// </summary>
    public static T? FindFirst<T>(Func<T, bool>? match = null) where T : class
    {
        if (EngineRuntime.Current is not { } runtime) return null;
        return FirstIn(runtime.Scenes.PersistentScene.Roots, match) ?? FirstIn(runtime.Scenes.ActiveScene.Roots, match);
    }

    public static SceneObject? Find(string name)
    {
        if (EngineRuntime.Current is not { } runtime) return null;
        return FindIn(runtime.Scenes.PersistentScene.Roots, name) ?? FindIn(runtime.Scenes.ActiveScene.Roots, name);
    }

    private static T? FirstIn<T>(IReadOnlyList<SceneObject> roots, Func<T, bool>? match) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].FirstInTree(match) is { } found) return found;
        }
        return null;
    }

    private static SceneObject? FindIn(IReadOnlyList<SceneObject> roots, string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].FindInTree(name) is { } found) return found;
        }
        return null;
    }

    public override string ToString() => Name;

    internal void OnParentChanged()
    {
        var parentScene = Transform.Parent?.SceneObject.Scene;
        if (Transform.Parent is null)
        {
            Scene?.AddRoot(this);
        }
        else
        {
            Scene?.RemoveRoot(this);
            if (parentScene != Scene) MoveToScene(parentScene);
        }
        Lifecycle.Refresh(this);
    }

    internal void MoveToScene(Scene? scene)
    {
        if (Transform.Parent is null)
        {
            Scene?.RemoveRoot(this);
            scene?.AddRoot(this);
        }
        SetSceneRecursive(scene);
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void AddClonedComponent(Component component) => components.Add(component);

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        Runtime = scene is null ? null : EngineRuntime.Current;
        foreach (var child in Transform.Children) child.SceneObject.SetSceneRecursive(scene);
    }

    private SceneObject? FindInTree(string name)
    {
        if (!ActiveInHierarchy) return null;
        if (Name == name) return this;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.FindInTree(name);
            if (found is not null) return found;
        }
        return null;
    }

    private T? FirstInTree<T>(Func<T, bool>? match) where T : class
    {
        if (!ActiveInHierarchy) return null;
        foreach (var component in components)
            if (component is T candidate && !component.IsDestroyed && (match is null || match(candidate))) return candidate;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.FirstInTree(match) is { } found) return found;
        }
        return null;
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var component in components)
            if (component is T match && !component.IsDestroyed) found.Add(match);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.CollectInChildren(found, includeInactive);
    }

    internal static SceneObject CreateDetached(string name) => new(name, scene: null);

    internal void CopySettingsFrom(SceneObject source)
    {
        Tag = source.Tag;
        layer = source.layer;
        activeSelf = source.activeSelf;
        Transform.LocalPosition = source.Transform.LocalPosition;
        Transform.LocalRotation = source.Transform.LocalRotation;
        Transform.LocalScale = source.Transform.LocalScale;
    }
}
