using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Quorvel.Server.Hosting;

namespace Quorvel.Game.Tests.Support;

/// <summary>
/// The real game and content server in this process on an ephemeral loopback port, over a fresh
/// SQLite file (or, as <see cref="PostgresServer"/>, a fresh schema of the test PostgreSQL), serving
/// the real built content. New players start with <see cref="StartingRubyCoin"/> ruby coins, or with
/// what a fixture of its own asks for.
/// </summary>
public class RealServer : IAsyncLifetime
{
    public const int StartingRubyCoin = 5000;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvel-test-server", Guid.NewGuid().ToString("N"));
    private readonly int startingRubyCoin;
    private RunningGameServer? server;
    private string? postgres;
    private Func<Task> dropSchema = static () => Task.CompletedTask;

    public RealServer() : this(StartingRubyCoin) { }

    protected RealServer(int startingRubyCoin, Backend backend = Backend.Sqlite)
    {
        this.startingRubyCoin = startingRubyCoin;
        Backend = backend;
    }

    public Backend Backend { get; }

    /// <summary>The API and content root, ending in "/".</summary>
    public string Root => server?.BaseAddress.ToString() ?? throw new InvalidOperationException("not started");

    public async Task InitializeAsync()
    {
        if (Backend == Backend.Postgres)
        {
            // Without a PostgreSQL the fixture stays down and its tests skip with the reason.
            if (PostgresTestDatabase.SkipReason is not null) return;
            (postgres, dropSchema) = await PostgresTestDatabase.CreateSchemaAsync();
        }
        server = await GameServer.StartAsync(new GameServerOptions
        {
            DataDirectory = Path.Combine(folder, "data"),
            Database = postgres,
            ContentDirectory = BuiltContent.Directory,
            StartingRubyCoin = startingRubyCoin,
            ConfigureLogging = static _ => { },
        });
    }

    /// <summary>Every session goes past its idle time, as a player's does who comes back after weeks.</summary>
    public void ExpireSessions()
    {
        using var connection = OpenStore();
        using var command = connection.CreateCommand();
        command.CommandText = "UPDATE sessions SET last_used_at = 0";
        command.ExecuteNonQuery();
    }

    public async Task DisposeAsync()
    {
        if (server is not null) await server.DisposeAsync();
        await dropSchema();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private DbConnection OpenStore()
    {
        DbConnection connection = postgres is null
            ? new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "data", GameServer.SqliteFile), Pooling = false }.ToString())
            : new NpgsqlConnection(postgres);
        connection.Open();
        return connection;
    }
}

/// <summary>The real server over a fresh schema of the test PostgreSQL; down, and its tests skipped, when there is none.</summary>
public sealed class PostgresServer() : RealServer(StartingRubyCoin, Backend.Postgres)
{
    /// <summary>The server of <paramref name="backend"/>, or the test skipped with the reason when it is PostgreSQL and there is none.</summary>
    public static RealServer Pick(Backend backend, RealServer sqlite, PostgresServer postgres)
    {
        if (backend == Backend.Sqlite) return sqlite;
        Skip.If(PostgresTestDatabase.SkipReason is { } reason, PostgresTestDatabase.SkipReason);
        return postgres;
    }
}
