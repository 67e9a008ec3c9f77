using Quorvel.Server.Hosting;

namespace Quorvel.Game.Tests.Support;

/// <summary>
/// The real game and content server in this process on an ephemeral loopback port, over a fresh
/// SQLite file, serving the real built content. New players start with <see cref="StartingRubyCoin"/>
/// ruby coins, or with what a fixture of its own asks for.
/// </summary>
public class RealServer : IAsyncLifetime
{
    public const int StartingRubyCoin = 5000;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvel-test-server", Guid.NewGuid().ToString("N"));
    private readonly int startingRubyCoin;
    private RunningGameServer? server;

    public RealServer() : this(StartingRubyCoin) { }

    protected RealServer(int startingRubyCoin) => this.startingRubyCoin = startingRubyCoin;

    /// <summary>The API and content root, ending in "/".</summary>
    public string Root => server?.BaseAddress.ToString() ?? throw new InvalidOperationException("not started");

    public async Task InitializeAsync() => server = await GameServer.StartAsync(new GameServerOptions
    {
        DataDirectory = Path.Combine(folder, "data"),
        ContentDirectory = BuiltContent.Directory,
        StartingRubyCoin = startingRubyCoin,
        ConfigureLogging = static _ => { },
    });

    public async Task DisposeAsync()
    {
        if (server is not null) await server.DisposeAsync();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
