/*
 * Checks that registering the game stores its configuration and makes its scenes available under
 * the numeric values of SceneType. The test runtime does the registering when constructed, and the
 * test then reads the result and starts the scenes one by one.
 */
using Quorvel.Game.Core;

namespace Quorvel.Game.Tests;

public class QuorvelGameTests
{
    [Fact]
    public void Register_installs_the_configuration_and_the_three_scenes_by_build_index()
    {
        var configuration = new GameConfiguration
        {
            ApiRoot = "http://127.0.0.1:5080/api",
            ContentRoot = "http://127.0.0.1:5080/",
            MainBundleVersion = 4,
            StorePackageId = "com.example.rope",
            TermsOfUseUrl = "http://127.0.0.1:5080/terms",
            ScreenshotFolder = "/tmp/shots",
        };

        // The harness registers the game with the configuration, and never lets it restart the test host.
        using var game = new GameTestRuntime(configuration: configuration, firstScene: GameTestRuntime.EmptyScene);

        // The API root gains a trailing slash on registration; the other values must come through
        // unchanged.
        Assert.Equal(configuration with { ApiRoot = "http://127.0.0.1:5080/api/" }, GameConfiguration.Current);
        foreach (var type in Enum.GetValues<SceneType>())
        {
            Assert.True(game.Runtime.Scenes.IsRegistered((int)type));
            game.Runtime.Start((int)type);
            Assert.Equal(type.ToString(), game.Runtime.Scenes.ActiveScene.Name);
        }
        // This pins the end of the range: a new scene type with value 3 would have to change this
        // line too.
        Assert.False(game.Runtime.Scenes.IsRegistered(3));
    }
}
