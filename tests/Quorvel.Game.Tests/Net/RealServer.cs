using Quorvel.Server.Hosting;

namespace Quorvel.Game.Tests.Net;

/// <summary>
/// The real game server in this process on an ephemeral loopback port, over a fresh SQLite file,
/// serving the real built content.
/// </summary>
public sealed class RealServer : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvel-net-server", Guid.NewGuid().ToString("N"));
    private RunningGameServer? server;

    public const int StartingRubyCoin = 5000;

    /// <summary>The API root, ending in "/".</summary>
    public string Root => server?.BaseAddress.ToString() ?? throw new InvalidOperationException("not started");

    public async Task InitializeAsync()
    {
        server = await GameServer.StartAsync(new GameServerOptions
        {
            DataDirectory = Path.Combine(folder, "data"),
            ContentDirectory = BuiltContent.Directory,
            StartingRubyCoin = StartingRubyCoin,
            ConfigureLogging = static _ => { },
        });
    }

    public async Task DisposeAsync()
    {
        if (server is not null) await server.DisposeAsync();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
