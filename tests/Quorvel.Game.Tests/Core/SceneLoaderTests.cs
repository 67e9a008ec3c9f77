/*
 * Checks that SceneLoader's static view of a load stays in step with the engine that performs it.
 * Load sets the target scene and the loading flag at once, while the engine swaps scenes at the
 * end of the next stepped frame and only then is the flag cleared.
 */
using Quorvel.Game.Core;

namespace Quorvel.Game.Tests.Core;

public class SceneLoaderTests
{
    [Fact]
    public void A_load_is_reported_at_once_and_done_at_the_end_of_the_frame()
    {
        using var game = new GameTestRuntime();
        game.Frames(1);

        SceneLoader.Load(SceneType.Menu);
        Assert.Equal(SceneType.Menu, SceneLoader.CurrentScene);
        Assert.True(SceneLoader.IsSceneLoading);
        // CurrentScene already names the target while the engine still runs the old scene, so the
        // two disagree until the frame ends.
        Assert.Equal("Loading", game.Runtime.Scenes.ActiveScene.Name);

        game.Frames(1);
        Assert.False(SceneLoader.IsSceneLoading);
        Assert.Equal("Menu", game.Runtime.Scenes.ActiveScene.Name);

        // The overload that takes a build index; 2 is InGame.
        SceneLoader.Load(2);
        Assert.Equal(SceneType.InGame, SceneLoader.CurrentScene);
        game.Frames(1);
        Assert.False(SceneLoader.IsSceneLoading);
        Assert.Equal(2, game.Runtime.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_new_engine_is_observed_anew()
    {
        // The first engine is gone after this block but SceneLoader's static state stays. Unless
        // it listens to the new engine, the loading flag below would never clear.
        using (var earlier = new GameTestRuntime())
        {
            SceneLoader.Load(SceneType.Menu);
            earlier.Frames(1);
        }
        using var game = new GameTestRuntime();
        SceneLoader.Load(SceneType.InGame);
        Assert.True(SceneLoader.IsSceneLoading);
        game.Frames(1);
        Assert.False(SceneLoader.IsSceneLoading);
    }

    [Fact]
    public void A_scene_that_does_not_exist_is_refused_with_an_error_line_and_changes_nothing()
    {
        using var game = new GameTestRuntime();
        SceneLoader.Load(SceneType.Menu);
        game.Frames(1);

        // No scene is registered under 7. The refusal comes before any state changes, so the flag
        // can't get stuck waiting for a load that never ends.
        SceneLoader.Load(7);
        Assert.Equal(SceneType.Menu, SceneLoader.CurrentScene);
        Assert.False(SceneLoader.IsSceneLoading);
        Assert.Contains("[Error] Cannot load scene 7", game.LogText);
        game.Frames(1);
        Assert.Equal("Menu", game.Runtime.Scenes.ActiveScene.Name);
    }
}
