using Quorvel.Engine.Platform;

namespace Quorvel.Engine.Scenes;

/// <summary>
/// Scenes by build index. A load replaces the active scene at the end of the frame: its objects
/// are destroyed (persistent ones survive), the new scene is built, brought to life, and the
/// scene-loaded notice goes out. A scene may have a preparation: work started ahead of its load
/// (decoding what it shows, off the frame loop) that its build then finds done, or waits for.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<int, (string Name, Action<Scene> Build, Func<Task>? Prepare)> definitions = [];
    private readonly Dictionary<int, Task> preparations = [];
    private readonly Scene persistent = new("Persistent", -1) { IsLive = true };
    private int? pendingLoad;

    internal SceneManager() => ActiveScene = new Scene("Empty", -1) { IsLive = true };

    public Scene ActiveScene { get; private set; }

    /// <summary>Raised after a loaded scene has been built and brought to life.</summary>
    public event Action<Scene>? SceneLoaded;

    internal Scene PersistentScene => persistent;

    /// <param name="prepare">
    /// Called on the frame loop by <see cref="Prepare"/>: reads what the scene will need and starts
    /// the work that readies it, which must make no drawing call and touch no live object.
    /// </param>
    public void Register(int buildIndex, string name, Action<Scene> build, Func<Task>? prepare = null) => definitions[buildIndex] = (name, build, prepare);

    public bool IsRegistered(int buildIndex) => definitions.ContainsKey(buildIndex);

    /// <summary>Asks for <paramref name="buildIndex"/> to replace the active scene at the end of this frame.</summary>
    public void Load(int buildIndex)
    {
        if (!definitions.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
        pendingLoad = buildIndex;
    }

    /// <summary>
    /// Starts the preparation of <paramref name="buildIndex"/> (if it has one and none is under
    /// way), so that its next load builds quickly; that load waits for it to end.
    /// </summary>
    public void Prepare(int buildIndex)
    {
        if (!definitions.TryGetValue(buildIndex, out var definition))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
        if (definition.Prepare is null || preparations.ContainsKey(buildIndex)) return;
        try
        {
            preparations[buildIndex] = definition.Prepare();
        }
        catch (Exception error)
        {
            EngineLog.Error($"Preparing scene {definition.Name} failed: {error}");
        }
    }

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public void Persist(SceneObject obj)
    {
        var root = obj;
        while (root.Transform.Parent is { } parent) root = parent.SceneObject;
        if (root.Scene == persistent || root.IsTemplate) return;
        root.MoveToScene(persistent);
    }

    internal bool HasPendingLoad => pendingLoad.HasValue;

    internal void ProcessPendingLoad()
    {
        if (pendingLoad is not { } index) return;
        pendingLoad = null;
        var (name, build, _) = definitions[index];
        AwaitPreparation(index, name);

        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) Lifecycle.DestroyNow(root);
        old.IsLive = false;

        var scene = new Scene(name, index);
        ActiveScene = scene;
        try
        {
            build(scene);
        }
        catch (Exception error)
        {
            EngineLog.Error($"Building scene {scene} failed: {error}");
        }
        scene.IsLive = true;
        foreach (var root in scene.Roots.ToArray()) Lifecycle.Refresh(root);
        SceneLoaded?.Invoke(scene);
    }

    // What was readied ahead is only of use once it is done; a preparation that failed leaves the build to do the work itself.
    private void AwaitPreparation(int index, string name)
    {
        if (!preparations.Remove(index, out var preparation)) return;
        try
        {
            preparation.GetAwaiter().GetResult();
        }
        catch (Exception error)
        {
            EngineLog.Error($"Preparing scene {name} failed: {error}");
        }
    }
}
