using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Scenes;

namespace Quorvel.Game.Tests.Support;

/// <summary>The end of a test's engine: its objects destroyed and its data folder deleted.</summary>
public static class EngineTeardown
{
    /// <param name="folder">The data folder to delete; none keeps it, for a folder the test itself hands on.</param>
    public static void Release(EngineRuntime runtime, HeadlessHost host, string? folder)
    {
        // Destroying everything lets the game's single instances go, so the next test starts clean.
        if (EngineRuntime.Current == runtime)
        {
            foreach (var component in SceneObject.FindAll<Component>()) SceneObject.Destroy(component.SceneObject);
            host.Step();
        }
        if (folder is null) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
