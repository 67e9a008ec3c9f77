/*
 * Keeps the roots of one scene; SceneObject updates the list as parents change, and SceneManager
 * sets IsLive after the build, so objects stay dormant until then.
 */
namespace Quorvel.Engine.Scenes;

/// <summary>A set of root objects loaded together; live once built and activated.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLive { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject obj)
    {
        // Adding a root twice leaves one entry.
        if (!roots.Contains(obj)) roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    public override string ToString() => $"{Name} ({BuildIndex})";
}
