using Quorvel.Engine;
using Quorvel.Engine.Scenes;

namespace Quorvel.Game.Core;

/// <summary>Switches the game between its scenes and restarts the whole process after an account change.</summary>
public static class SceneLoader
{
    private static EngineRuntime? runtime;
    private static SceneManager? observedScenes;

    private static SceneType lastAskedFor = SceneType.Loading;

    /// <summary>The scene last asked for; in an engine that has asked for none yet, the scene it started with.</summary>
    public static SceneType CurrentScene =>
        runtime is not null && runtime.Scenes != observedScenes ? (SceneType)runtime.Scenes.ActiveScene.BuildIndex : lastAskedFor;

    /// <summary>True from a load request until the engine reports a scene loaded.</summary>
    public static bool IsSceneLoading { get; private set; }

    /// <summary>The engine whose scenes are switched from now on; the game hands it over when it is attached.</summary>
    public static void Use(EngineRuntime engine)
    {
        runtime = engine;
        IsSceneLoading = false;
    }

    public static void Load(SceneType type) => Load((int)type);

    /// <summary>Replaces the current scene by the scene of <paramref name="index"/> at the end of this frame.</summary>
    public static void Load(int index)
    {
        if (runtime is null)
        {
            CustomDebug.Error($"Cannot load scene {index}: no engine is running.");
            return;
        }
        ObserveSceneLoads(runtime.Scenes);
        if (!runtime.Scenes.IsRegistered(index))
        {
            CustomDebug.Error($"Cannot load scene {index}: no scene has that build index.");
            return;
        }
        runtime.Scenes.Load(index);
        lastAskedFor = (SceneType)index;
        IsSceneLoading = true;
    }

    /// <summary>Starts readying the scene of <paramref name="type"/> ahead of its load (see <see cref="SceneManager.Prepare"/>).</summary>
    public static void Prepare(SceneType type)
    {
        if (runtime is null)
        {
            CustomDebug.Error($"Cannot prepare scene {type}: no engine is running.");
            return;
        }
        runtime.Scenes.Prepare((int)type);
    }

    /// <summary>Starts the game again as a fresh process, from the Loading scene, and ends this one.</summary>
    public static void Restart()
    {
        if (runtime is null)
        {
            CustomDebug.Error("Cannot restart: no engine is running.");
            return;
        }
        try
        {
            runtime.Platform.Application.Restart();
        }
        catch (Exception error) when (error is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            CustomDebug.Error($"Could not restart the game: {error.Message}");
        }
    }

    // The notice is taken from the engine that runs now; a new engine (as in tests) is observed anew.
    private static void ObserveSceneLoads(SceneManager scenes)
    {
        if (observedScenes == scenes) return;
        if (observedScenes is not null) observedScenes.SceneLoaded -= OnSceneLoaded;
        observedScenes = scenes;
        scenes.SceneLoaded += OnSceneLoaded;
    }

    private static void OnSceneLoaded(Scene scene) => IsSceneLoading = false;
}
