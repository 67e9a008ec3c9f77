using Quorvel.Engine.Platform;

namespace Quorvel.Engine.Scenes;

/// <summary>
/// Scenes by build index. A load replaces the active scene at the end of the frame: its objects
/// are destroyed (persistent ones survive), the new scene is built, brought to life, and the
/// scene-loaded notice goes out.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> definitions = [];
    private readonly Scene persistent = new("Persistent", -1) { IsLive = true };
    private int? pendingLoad;

    internal SceneManager() => ActiveScene = new Scene("Empty", -1) { IsLive = true };

    public Scene ActiveScene { get; private set; }

    /// <summary>Raised after a loaded scene has been built and brought to life.</summary>
    public event Action<Scene>? SceneLoaded;

    internal Scene PersistentScene => persistent;

    public void Register(int buildIndex, string name, Action<Scene> build) => definitions[buildIndex] = (name, build);

    public bool IsRegistered(int buildIndex) => definitions.ContainsKey(buildIndex);

    /// <summary>Asks for <paramref name="buildIndex"/> to replace the active scene at the end of this frame.</summary>
    public void Load(int buildIndex)
    {
        if (!definitions.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
        pendingLoad = buildIndex;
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
        var (name, build) = definitions[index];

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
}
