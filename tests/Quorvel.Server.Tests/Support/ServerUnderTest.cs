using System.Data.Common;
using System.Text;
using Dapper;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Npgsql;
using Quorvel.Server.Hosting;

namespace Quorvel.Server.Tests.Support;

/// <summary>
/// A real game server on loopback with an ephemeral port, over a store of its own: a fresh SQLite
/// file in a temporary data folder, or a fresh schema of the test PostgreSQL.
/// </summary>
public sealed class ServerUnderTest : IAsyncDisposable
{
    private static readonly string[] Tables =
        [
            "accounts", "devices", "sessions", "identities", "player_themes", "player_concepts", "player_ropes", "schema_version",
            "signin_nonces", "stand_in_accounts", "stand_in_codes",
        ];

    private readonly HttpClient http;
    private readonly Func<Task> dropSchema;
    private readonly string? postgres;

    private readonly bool ownsData;

    private ServerUnderTest(RunningGameServer server, Backend backend, string dataDirectory, bool ownsData, string? postgres, Func<Task> dropSchema, LogCapture logs)
    {
        this.ownsData = ownsData;
        Server = server;
        Backend = backend;
        DataDirectory = dataDirectory;
        this.postgres = postgres;
        this.dropSchema = dropSchema;
        Logs = logs;
        http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
    }

    public RunningGameServer Server { get; }

    public Backend Backend { get; }

    public string DataDirectory { get; }

    public LogCapture Logs { get; }

    public Uri BaseAddress => Server.BaseAddress;

    /// <summary>
    /// Starts a server. A data folder or a PostgreSQL schema given by the caller stays the caller's and
    /// outlives the server (for restarts and for several servers over one store).
    /// </summary>
    public static async Task<ServerUnderTest> StartAsync(
        Backend backend, Func<GameServerOptions, GameServerOptions>? configure = null, string? dataDirectory = null, string? postgres = null)
    {
        var ownsData = dataDirectory is null;
        dataDirectory ??= Directory.CreateTempSubdirectory("quorvel-server-test-").FullName;
        Func<Task> drop = () => Task.CompletedTask;
        if (backend == Backend.Postgres && postgres is null)
        {
            (postgres, drop) = await PostgresTestDatabase.CreateSchemaAsync();
        }
        var logs = new LogCapture();
        var options = new GameServerOptions
        {
            DataDirectory = dataDirectory,
            Database = backend == Backend.Postgres ? postgres : null,
            ContentDirectory = await SharedContent.DirectoryAsync(),
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Debug).AddProvider(logs),
        };
        var server = await GameServer.StartAsync(configure?.Invoke(options) ?? options);
        return new ServerUnderTest(server, backend, dataDirectory, ownsData, postgres, drop, logs);
    }

    public GameClient NewClient() => new(http, BaseAddress);

    /// <summary>Every row of every table, in a fixed order: equal snapshots mean an unchanged store.</summary>
    public async Task<string> SnapshotAsync()
    {
        await using var connection = await OpenStoreAsync();
        var text = new StringBuilder();
        foreach (var table in Tables)
        {
            var rows = (await connection.QueryAsync($"SELECT * FROM {table}"))
                .Select(row => string.Join(",", ((IDictionary<string, object?>)row).OrderBy(c => c.Key).Select(c => $"{c.Key}={c.Value}")))
                .Order(StringComparer.Ordinal);
            text.Append(table).Append(':').AppendJoin('\n', rows).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>A direct look into the store, for what no answer shows (hashes, sessions).</summary>
    public async Task<IReadOnlyList<T>> QueryAsync<T>(string sql, object? parameters = null)
    {
        await using var connection = await OpenStoreAsync();
        return [.. await connection.QueryAsync<T>(sql, parameters)];
    }

    /// <summary>A statement run straight on the store, to break or mend it under the running server.</summary>
    public async Task ExecuteAsync(string sql)
    {
        await using var connection = await OpenStoreAsync();
        await connection.ExecuteAsync(sql);
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            await Server.DisposeAsync();
            http.Dispose();
            await dropSchema();
        }
        finally
        {
            if (ownsData)
            {
                DeleteData();
            }
        }
    }

    private void DeleteData()
    {
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by a pooled connection; the temporary folder goes with the machine.
        }
    }

    private async Task<DbConnection> OpenStoreAsync()
    {
        DbConnection connection = postgres is null
            ? new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(DataDirectory, GameServer.SqliteFile), Pooling = false }.ToString())
            : new NpgsqlConnection(postgres);
        await connection.OpenAsync();
        return connection;
    }
}
