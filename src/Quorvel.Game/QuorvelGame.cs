using Quorvel.Engine;
using Quorvel.Game.Core;
using Quorvel.Game.Scenes;
using Quorvel.Game.Services.Analytics;

namespace Quorvel.Game;

/// <summary>Sets the game up on an engine: its deployment values and its three scenes.</summary>
public static class QuorvelGame
{
    /// <summary>
    /// Installs <paramref name="configuration"/> as the game's deployment values, attaches the game
    /// to <paramref name="runtime"/>, sets it to the game's step, applies the player's key bindings and registers the Loading (0), Menu (1) and InGame (2) scenes.
    /// The program then starts the engine at scene 0.
    /// </summary>
    public static void Register(EngineRuntime runtime, GameConfiguration configuration)
    {
        GameConfiguration.Current = configuration with
        {
            ApiRoot = WithTrailingSlash(configuration.ApiRoot),
            ContentRoot = WithTrailingSlash(configuration.ContentRoot),
        };
        runtime.Clock.StepTime = GameStep.Seconds;
        Attach(runtime);
        ControlsPreference.Use(runtime.Input.Bindings, runtime.Platform.Settings);
        runtime.Scenes.Register((int)SceneType.Loading, nameof(SceneType.Loading), LoadingScene.Build);
        runtime.Scenes.Register((int)SceneType.Menu, nameof(SceneType.Menu), scene => MenuScene.Build(runtime, scene), () => MenuScene.Prepare(runtime));
        runtime.Scenes.Register((int)SceneType.InGame, nameof(SceneType.InGame), scene => InGameScene.Build(runtime, scene));
    }

    /// <summary>
    /// Hands <paramref name="runtime"/> to the game's process-wide parts: the log and the analytics
    /// file write into its data folder, and scene changes go to its scenes. Components reach their
    /// engine through their own object; these parts have none.
    /// </summary>
    public static void Attach(EngineRuntime runtime)
    {
        var folder = runtime.Platform.Paths.DataFolder;
        CustomDebug.UseDataFolder(folder);
        AnalyticsFile.UseDataFolder(folder);
        SceneLoader.Use(runtime);
    }

    // Addresses are joined to paths by plain concatenation, so a root given without its final "/" gets one.
    private static string WithTrailingSlash(string root) =>
        root.Length == 0 || root.EndsWith('/') ? root : root + "/";
}
