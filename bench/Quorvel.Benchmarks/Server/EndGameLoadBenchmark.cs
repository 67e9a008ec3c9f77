/*
 * Measures the end-of-run post against a game server that the benchmark starts itself. Setup gives
 * the server a new temporary folder and, for PostgreSQL, a schema of its own, then logs in the
 * clients and keeps their keys. Each invocation shares one round of posts among those keys and
 * adds every latency to a single record, which lasts across rounds. Cleanup writes the summary
 * before it takes down the client, server, schema and folder.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Npgsql;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Hosting;

namespace Quorvel.Benchmarks.Server;

/// <summary>
/// Run results posted to the real game server on loopback by concurrent clients, each its own player:
/// requests per second (the inverse of the mean per operation) and the latency percentiles, on SQLite
/// and, when QUORVEL_TEST_POSTGRES names a database (see .ci/postgres), on PostgreSQL. Bounded: one
/// warm-up and five measured rounds of <see cref="RequestsPerRound"/> requests each.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class EndGameLoadBenchmark
{
    private const int Clients = 32;
    private const int RequestsPerRound = 2000;
    private const string PostgresVariable = "QUORVEL_TEST_POSTGRES";

    private readonly LatencyRecord record = new();
    private string data = "";
    /// <summary>
    /// Stays null on SQLite, which is how cleanup knows there is no schema to drop.
    /// </summary>
    private string? schema;
    private RunningGameServer server = null!;
    private HttpClient http = null!;
    private string[] keys = [];

    [ParamsSource(nameof(Stores))]
    public string Store { get; set; } = "sqlite";

    public static IEnumerable<string> Stores =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PostgresVariable)) ? ["sqlite"] : ["sqlite", "postgres"];

    [GlobalSetup]
    public async Task StartAsync()
    {
        data = Directory.CreateTempSubdirectory("quorvel-bench-server-").FullName;
        string? database = null;
        if (Store == "postgres")
        {
            // The "N" format is 32 hex digits without hyphens, so the name can stand unquoted in
            // SQL; the search path then sends the server's unqualified table names to this schema.
            schema = "bench_" + Guid.NewGuid().ToString("N");
            await ExecuteAsync($"CREATE SCHEMA {schema}");
            database = new NpgsqlConnectionStringBuilder(Environment.GetEnvironmentVariable(PostgresVariable)) { SearchPath = schema }.ToString();
        }
        server = await GameServer.StartAsync(new GameServerOptions
        {
            DataDirectory = data,
            Database = database,
            MaxRunScore = int.MaxValue / 100,
            ConfigureLogging = _ => { },
        });
        http = new HttpClient { BaseAddress = server.BaseAddress };
        // The logins run together, and one that fails throws here, so no round starts with a key
        // missing.
        keys = await Task.WhenAll(Enumerable.Range(0, Clients).Select(LoginAsync));
    }

    [Benchmark(OperationsPerInvoke = RequestsPerRound)]
    public async Task EndGame()
    {
        // Increment returns the new value, so starting at -1 hands out 0 to 1999 and each client
        // stops at its first number of 2000 or more: exactly 2000 posts, however unevenly the
        // clients share them.
        var next = -1;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(keys.Select(async key =>
        {
            while (Interlocked.Increment(ref next) < RequestsPerRound)
            {
                var started = Stopwatch.GetTimestamp();
                // Keeps the score between 1 and 50.
                var score = 1 + (next % 50);
                await PostAsync(NetPath.Protocol.Post.Result, new StageResultSend(1, 2, score, score, score, score * 10), key);
                record.Add(Stopwatch.GetElapsedTime(started));
            }
        }));
        // Added once a round, after every client has finished, because the record's wall-time sum
        // is not synchronised.
        record.AddWallTime(clock.Elapsed);
    }

    [GlobalCleanup]
    public async Task StopAsync()
    {
        var summary = record.Summary($"stage/end_game on {Store}", Clients);
        Console.WriteLine("// " + summary);
        Directory.CreateDirectory(Path.Combine("BenchmarkDotNet.Artifacts", "results"));
        await File.WriteAllTextAsync(Path.Combine("BenchmarkDotNet.Artifacts", "results", $"EndGameLoad-{Store}.txt"), summary + Environment.NewLine);
        http.Dispose();
        // The server must stop before its schema and folder are removed, since it works in both
        // until then.
        await server.DisposeAsync();
        if (schema is not null)
        {
            await ExecuteAsync($"DROP SCHEMA {schema} CASCADE");
        }
        Directory.Delete(data, recursive: true);
    }

    private async Task<string> LoginAsync(int client)
    {
        // The client number makes each device name distinct, so every client logs in under its own
        // identity.
        var device = $"bench-device-{client}";
        using var content = FormEncoder.Content(new LoginSend("A", device, new UserToken(device, device).ToJson(), "Y"));
        using var response = await http.PostAsync(NetPath.Protocol.Post.UserLogin, content);
        return WireJson.TryDecode<UserLoginJson>(await response.Content.ReadAsStringAsync(), out var login)
            ? login.data.user_key
            : throw new InvalidOperationException($"login answered {(int)response.StatusCode}");
    }

    private async Task PostAsync(string path, IWireRecord send, string key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = FormEncoder.Content(send) };
        request.Headers.TryAddWithoutValidation("Authorization", key);
        using var response = await http.SendAsync(request);
        if (!response.IsSuccessStatusCode)
        {
            // A failed post ends the round with the server's own answer in the message, instead of
            // counting as a latency.
            throw new InvalidOperationException($"{path} answered {(int)response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
        }
    }

    private static async Task ExecuteAsync(string sql)
    {
        // Uses the variable's connection string as it stands, without the benchmark's search path,
        // so it can create the schema before anything points to it.
        await using var connection = new NpgsqlConnection(Environment.GetEnvironmentVariable(PostgresVariable));
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
