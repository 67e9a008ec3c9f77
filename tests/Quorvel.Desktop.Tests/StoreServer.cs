using Quorvel.Server.Hosting;

namespace Quorvel.Desktop.Tests;

/// <summary>
/// The real game server in the test process over a store that outlives it (a data folder, and a
/// schema of the test PostgreSQL for that store), so it can be stopped and started again under a
/// client that keeps playing. It serves the content shipped beside the program.
/// </summary>
internal sealed class StoreServer : IAsyncDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("quorvel-desktop-server-").FullName;
    private readonly string? postgres;
    private readonly Func<Task> dropSchema;
    private readonly int startingRubyCoin;
    private RunningGameServer? server;

    private StoreServer(string? postgres, Func<Task> dropSchema, int startingRubyCoin)
    {
        this.postgres = postgres;
        this.dropSchema = dropSchema;
        this.startingRubyCoin = startingRubyCoin;
    }

    public Uri Address => server?.BaseAddress ?? throw new InvalidOperationException("the server is down");

    public static async Task<StoreServer> StartAsync(Backend backend, int startingRubyCoin = 1000)
    {
        var (postgres, drop) = backend == Backend.Postgres
            ? await PostgresTestDatabase.CreateSchemaAsync()
            : (null, static () => Task.CompletedTask);
        var store = new StoreServer(postgres, drop, startingRubyCoin);
        await store.UpAsync();
        return store;
    }

    /// <summary>Stops the server; its clients' connections fail until <see cref="UpAsync"/>.</summary>
    public async Task DownAsync()
    {
        if (server is not null) await server.DisposeAsync();
        server = null;
    }

    public async Task UpAsync() => server = await GameServer.StartAsync(new GameServerOptions
    {
        DataDirectory = data,
        Database = postgres,
        StartingRubyCoin = startingRubyCoin,
        ShippedContentDirectory = Path.Combine(AppContext.BaseDirectory, "content"),
        ConfigureLogging = static _ => { },
    });

    public async ValueTask DisposeAsync()
    {
        await DownAsync();
        await dropSchema();
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }
}
