using Microsoft.Extensions.Logging;
using Quorvel.Content.Bundles;
using Quorvel.Game.Core;
using Quorvel.Server.Hosting;

namespace Quorvel.Desktop;

/// <summary>
/// The game server and content server started inside the program on 127.0.0.1, with SQLite in the
/// data folder and the content shipped beside the program (built into the data folder only when
/// the shipped copy is missing or stale), so a player needs nothing but the game itself.
/// </summary>
public static class EmbeddedServer
{
    public static async Task<(RunningGameServer Server, GameConfiguration Configuration)> StartAsync(string dataFolder, GameConfiguration configuration, bool verbose = false)
    {
        var server = await GameServer.StartAsync(new GameServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDirectory = Path.Combine(dataFolder, "server"),
            ShippedContentDirectory = ShippedContent.Directory,
            // Standard output carries the program's exit report, so the server logs to standard error;
            // its request lines only when asked for.
            ConfigureLogging = logging => logging
                .AddSimpleConsole(console => console.SingleLine = true)
                .AddConsole(console => console.LogToStandardErrorThreshold = LogLevel.Trace)
                .SetMinimumLevel(verbose ? LogLevel.Information : LogLevel.Warning),
        });
        var build = BuildReport.Load(server.ContentDirectory)
            ?? throw new InvalidDataException($"The embedded server's content in {server.ContentDirectory} has no build report.");
        var root = server.BaseAddress.AbsoluteUri;
        return (server, configuration with
        {
            ApiRoot = root,
            ContentRoot = string.IsNullOrEmpty(configuration.ContentRoot) ? root : configuration.ContentRoot,
            MainBundleVersion = (uint)build.Main.Version,
        });
    }
}
