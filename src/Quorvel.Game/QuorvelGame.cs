using Quorvel.Engine;
using Quorvel.Game.Core;
using Quorvel.Game.Scenes;

namespace Quorvel.Game;

/// <summary>Sets the game up on an engine: its deployment values and its three scenes.</summary>
public static class QuorvelGame
{
    /// <summary>
    /// Installs <paramref name="configuration"/> as the game's deployment values, sets the engine
    /// to the game's step and registers the Loading (0), Menu (1) and InGame (2) scenes. The program then starts the engine at scene 0.
    /// </summary>
    public static void Register(EngineRuntime runtime, GameConfiguration configuration)
    {
        GameConfiguration.Current = configuration with
        {
            ApiRoot = WithTrailingSlash(configuration.ApiRoot),
            ContentRoot = WithTrailingSlash(configuration.ContentRoot),
        };
        runtime.Clock.StepTime = GameStep.Seconds;
        runtime.Scenes.Register((int)SceneType.Loading, nameof(SceneType.Loading), LoadingScene.Build);
        runtime.Scenes.Register((int)SceneType.Menu, nameof(SceneType.Menu), MenuScene.Build);
        runtime.Scenes.Register((int)SceneType.InGame, nameof(SceneType.InGame), InGameScene.Build);
    }

    // Addresses are joined to paths by plain concatenation, so a root given without its final "/" gets one.
    private static string WithTrailingSlash(string root) =>
        root.Length == 0 || root.EndsWith('/') ? root : root + "/";
}
