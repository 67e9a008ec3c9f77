using Quorvel.Server.Hosting;

namespace Quorvel.Game.Tests.Net;

/// <summary>
/// The real game server in this process on an ephemeral loopback port, over a fresh SQLite file,
/// serving a content folder whose build report names the content versions and checksums.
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
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "A", "v1"));
        await File.WriteAllTextAsync(Path.Combine(content, "build.json"), """
            {"main":{"version":4,"crc":4000000001},
             "bundles":[{"name":"concept_icon","version":2,"crc":21,"hash":"00"},{"name":"datasheet","version":3,"crc":31,"hash":"00"},
                        {"name":"rope_model","version":5,"crc":51,"hash":"00"},{"name":"rope_texture","version":6,"crc":61,"hash":"00"}]}
            """);
        server = await GameServer.StartAsync(new GameServerOptions
        {
            DataDirectory = Path.Combine(folder, "data"),
            ContentDirectory = content,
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
