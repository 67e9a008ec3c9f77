/*
 * Checks which source wins when the game's settings are loaded: appsettings.json gives way to
 * environment variables, and those to command-line flags. Bind loads the configuration afresh on
 * each call, so the second call sees the same environment with a flag added.
 */
using Microsoft.Extensions.Configuration;
using Quorvel.Game.Core;

namespace Quorvel.Desktop.Tests;

public class DesktopConfigurationTests
{
    [Fact]
    public void File_values_are_overridden_by_environment_and_then_by_the_command_line()
    {
        // After the QUORVEL_ prefix, a double underscore separates levels, so this sets
        // Game:ApiRoot.
        Environment.SetEnvironmentVariable("QUORVEL_Game__ApiRoot", "http://from-environment.test/");
        Environment.SetEnvironmentVariable("QUORVEL_Game__Adverts__CountdownSeconds", "2.5");
        try
        {
            var fromEnvironment = Bind(CommandLineOptions.Parse([]));
            Assert.Equal("http://from-environment.test/", fromEnvironment.ApiRoot);
            Assert.Equal(2.5f, fromEnvironment.Adverts.CountdownSeconds);
            // From appsettings.json beside the program.
            Assert.Equal("com.quorvel.jumprope", fromEnvironment.StorePackageId);
            Assert.True(fromEnvironment.Adverts.VideoReady);

            var fromCommandLine = Bind(CommandLineOptions.Parse(["--server", "http://from-flag.test:9000"]));
            // The environment variable is still set here, so the flag really has to override it.
            Assert.Equal("http://from-flag.test:9000/", fromCommandLine.ApiRoot);
        }
        finally
        {
            // These variables belong to the whole test process; setting null removes them even
            // after a failed assertion, so later tests do not read them.
            Environment.SetEnvironmentVariable("QUORVEL_Game__ApiRoot", null);
            Environment.SetEnvironmentVariable("QUORVEL_Game__Adverts__CountdownSeconds", null);
        }
    }

    private static GameConfiguration Bind(CommandLineOptions options) =>
        DesktopConfiguration.Load(options).GetSection("Game").Get<GameConfiguration>()!;
}
