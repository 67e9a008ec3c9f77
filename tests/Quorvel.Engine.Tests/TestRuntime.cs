/*
 * Wires an engine runtime to a headless host: the constructor registers the caller's build as
 * scene 0 and starts it, and Frames then advances it step by step.
 */
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests;

/// <summary>A headless runtime over a throw-away data folder, with one scene built by the test.</summary>
public sealed class TestRuntime : IDisposable
{
    /// <summary>
    /// A new name for each instance keeps tests that run side by side out of each other's data.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvel-tests", Guid.NewGuid().ToString("N"));

    public TestRuntime(Action<Scene> build, float frameTime = 1f / 60f)
    {
        Runtime = new EngineRuntime(new PlatformPaths(folder, Path.Combine(folder, "config")));
        Runtime.Scenes.Register(0, "Test", build);
        Host = new HeadlessHost(Runtime, frameTime);
        Runtime.Start(0);
    }

    public EngineRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public string Folder => folder;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.Step();
    }

    public void Dispose()
    {
        // A folder that is missing or still in use raises an IOException, which must not fail a
        // test that has passed.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
