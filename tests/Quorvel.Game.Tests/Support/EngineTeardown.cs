using Quorvel.Engine;

namespace Quorvel.Game.Tests.Support;

/// <summary>The end of a test's engine: its objects destroyed and its data folder deleted.</summary>
public static class EngineTeardown
{
    /// <param name="folder">The data folder to delete; none keeps it, for a folder the test itself hands on.</param>
    public static void Release(EngineRuntime runtime, string? folder)
    {
        // Ending the game as the program does lets its single instances go, so the next test starts clean.
        if (EngineRuntime.Current == runtime) runtime.Shutdown();
        if (folder is null) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
