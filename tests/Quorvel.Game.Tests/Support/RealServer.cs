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

    /// <summary>
    /// The all-time board of <paramref name="theme"/> ("" for all themes) as verified runs of these
    /// players would have left it, in this order of reaching their scores.
    /// </summary>
    public void SetAllTimeBoard(string theme, IReadOnlyList<(long Account, int Score)> entries)
    {
        using var connection = OpenStore();
        void Run(string sql, params (string Name, object Value)[] values)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            foreach (var (name, value) in values)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = name;
                parameter.Value = value;
                command.Parameters.Add(parameter);
            }
            command.ExecuteNonQuery();
        }
        Run("DELETE FROM leaderboard WHERE theme = @theme AND period_start = 0", ("theme", theme));
        Run("DELETE FROM leaderboard_counts WHERE theme = @theme AND period_start = 0", ("theme", theme));
        for (int i = 0; i < entries.Count; i++)
        {
            var (account, score) = entries[i];
            Run("INSERT INTO leaderboard (theme, period_start, account_id, score, reached_at) VALUES (@theme, 0, @account, @score, @at)",
                ("theme", theme), ("account", account), ("score", score), ("at", (long)i + 1));
        }
        foreach (var group in entries.GroupBy(static e => e.Score))
        {
            Run("INSERT INTO leaderboard_counts (theme, period_start, score, players) VALUES (@theme, 0, @score, @players)",
                ("theme", theme), ("score", group.Key), ("players", (long)group.Count()));
        }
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
