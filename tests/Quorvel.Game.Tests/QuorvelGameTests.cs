using Quorvel.Engine;
using Quorvel.Engine.Platform;
using Quorvel.Game.Core;

namespace Quorvel.Game.Tests;

public class QuorvelGameTests
{
    [Fact]
    public void Register_installs_the_configuration_and_the_three_scenes_by_build_index()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quorvel-game-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var runtime = new EngineRuntime(new PlatformPaths(folder, Path.Combine(folder, "config")));
            var configuration = new GameConfiguration
            {
                ApiRoot = "http://127.0.0.1:5080/api",
                ContentRoot = "http://127.0.0.1:5080/",
                MainBundleVersion = 4,
                StorePackageId = "com.example.rope",
                TermsOfUseUrl = "http://127.0.0.1:5080/terms",
                ScreenshotFolder = "/tmp/shots",
            };

            QuorvelGame.Register(runtime, configuration);

            Assert.Equal(configuration with { ApiRoot = "http://127.0.0.1:5080/api/" }, GameConfiguration.Current);
            foreach (var type in Enum.GetValues<SceneType>())
            {
                Assert.True(runtime.Scenes.IsRegistered((int)type));
                runtime.Start((int)type);
                Assert.Equal(type.ToString(), runtime.Scenes.ActiveScene.Name);
            }
            Assert.False(runtime.Scenes.IsRegistered(3));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
