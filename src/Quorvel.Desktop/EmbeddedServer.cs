using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Quorvel.Content.Bundles;
using Quorvel.Game.Core;
using Quorvel.Server.Hosting;

namespace Quorvel.Desktop;

/// <summary>
/// The game server and content server started inside the program on 127.0.0.1, with SQLite in the
/// data folder and the content shipped beside the program (built into the data folder only when
/// the shipped copy is missing or stale), so a player needs nothing but the game itself. Its port
/// is bound before it starts, so the game can open and log in at once: the login waits in the
/// socket's backlog until the server answers.
/// </summary>
public sealed class EmbeddedServer
{
    private readonly GameConfiguration configuration;
    private readonly int? shippedMainVersion;

    private EmbeddedServer(GameConfiguration configuration, int? shippedMainVersion, Task<RunningGameServer> starting)
    {
        this.configuration = configuration;
        this.shippedMainVersion = shippedMainVersion;
        Starting = starting;
    }

    /// <summary>Completes once the server answers; fails with the reason it could not start.</summary>
    public Task<RunningGameServer> Starting { get; }

    /// <summary>Binds the server's port and starts the server on the thread pool.</summary>
    public static EmbeddedServer Start(string dataFolder, GameConfiguration configuration, bool verbose = false)
    {
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(512);
        var root = $"http://{listener.LocalEndPoint}/";
        var addressed = configuration with
        {
            ApiRoot = root,
            ContentRoot = string.IsNullOrEmpty(configuration.ContentRoot) ? root : configuration.ContentRoot,
        };
        int? shippedMainVersion = BuildReport.Load(ShippedContent.Directory)?.Main.Version;
        var starting = Task.Run(async () =>
        {
            RunningGameServer server;
            try
            {
                server = await StartServerAsync(listener, dataFolder, verbose);
            }
            catch
            {
                // Whoever waits in the backlog hears at once that no server is coming.
                listener.Dispose();
                throw;
            }
            if (shippedMainVersion is { } shipped && ServedMainVersion(server) != shipped)
                CustomDebug.Error($"The shipped content is stale and was built again with another main bundle version than it names ({shipped}); the main bundle will not be found.");
            return server;
        });
        return new EmbeddedServer(addressed, shippedMainVersion, starting);
    }

    private static Task<RunningGameServer> StartServerAsync(Socket listener, string dataFolder, bool verbose) =>
        GameServer.StartAsync(new GameServerOptions
        {
            ListenSocket = listener,
            DataDirectory = Path.Combine(dataFolder, "server"),
            ShippedContentDirectory = ShippedContent.Directory,
            // Standard output carries the program's exit report, so the server logs to standard error;
            // its request lines only when asked for.
            ConfigureLogging = logging => logging
                .AddSimpleConsole(console => console.SingleLine = true)
                .AddConsole(console => console.LogToStandardErrorThreshold = LogLevel.Trace)
                .SetMinimumLevel(verbose ? LogLevel.Information : LogLevel.Warning),
        });

    /// <summary>
    /// The game's configuration with this server's addresses and main bundle version: at once when
    /// the shipped content names the version (the server serves that content, or the same catalogue
    /// built again), otherwise once the server is up and names it.
    /// </summary>
    public GameConfiguration Configuration() =>
        configuration with { MainBundleVersion = (uint)(shippedMainVersion ?? ServedMainVersion(Starting.GetAwaiter().GetResult())) };

    /// <summary>Throws why the server could not start, once it has failed: the game cannot go on without it.</summary>
    public void ThrowIfFailed()
    {
        if (Starting.IsFaulted) Starting.GetAwaiter().GetResult();
    }

    /// <summary>The main bundle version of the content the started server serves.</summary>
    private static int ServedMainVersion(RunningGameServer server) =>
        (BuildReport.Load(server.ContentDirectory)
            ?? throw new InvalidDataException($"The embedded server's content in {server.ContentDirectory} has no build report.")).Main.Version;
}
