using Microsoft.Extensions.Configuration;

namespace Quorvel.Desktop;

/// <summary>
/// Deployment values, from appsettings.json beside the executable, then QUORVEL_ environment
/// variables (e.g. QUORVEL_Game__ApiRoot), then the command line, each overriding the last.
/// </summary>
public static class DesktopConfiguration
{
    public static IConfigurationRoot Load(CommandLineOptions options)
    {
        var overrides = new Dictionary<string, string?>();
        if (options.Server is not null) overrides["Game:ApiRoot"] = options.Server;
        return new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("QUORVEL_")
            .AddInMemoryCollection(overrides)
            .Build();
    }
}
