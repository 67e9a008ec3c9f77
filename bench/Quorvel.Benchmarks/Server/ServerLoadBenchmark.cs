using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Npgsql;
using Quorvel.Content.Bundles;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Hosting;

namespace Quorvel.Benchmarks.Server;

/// <summary>
/// The real game server on loopback under 32 concurrent clients, each its own player, on SQLite and,
/// when QUORVEL_TEST_POSTGRES names a database (see .ci/postgres), on PostgreSQL. Every hot endpoint
/// is measured beside a bare one of the same server in the same run (a policy page: no key, no
/// store), and its Ratio column is its time per request over the bare one's, so the figures hold
/// on a noisy shared machine. A throughput ratio is the inverse (0.05 here is a ratio of 20).
/// Bounded: one warm-up and five measured rounds of <see cref="RequestsPerRound"/> requests each.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class ServerLoadBenchmark
{
    private const int Clients = 32;
    private const int RequestsPerRound = 2000;
    private const string PostgresVariable = "QUORVEL_TEST_POSTGRES";

    private readonly Dictionary<string, LatencyRecord> records = [];
    private string data = "";
    private string? schema;
    private RunningGameServer server = null!;
    private HttpClient http = null!;
    private string[] keys = [];
    private string contentFile = "";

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
            schema = "bench_" + Guid.NewGuid().ToString("N");
            await ExecuteAsync($"CREATE SCHEMA {schema}");
            database = new NpgsqlConnectionStringBuilder(Environment.GetEnvironmentVariable(PostgresVariable)) { SearchPath = schema }.ToString();
        }
        server = await GameServer.StartAsync(new GameServerOptions
        {
            DataDirectory = data,
            Database = database,
            MaxRunScore = int.MaxValue / 100,
            // The load is many times what a player scores; the allowance is still charged on every run.
            ScoreAllowance = new ScoreAllowance { Burst = 1_000_000_000 },
            ConfigureLogging = _ => { },
        });
        http = new HttpClient { BaseAddress = server.BaseAddress };
        keys = await Task.WhenAll(Enumerable.Range(0, Clients).Select(LoginAsync));
        var build = BuildReport.Load(server.ContentDirectory)!;
        var sheet = build.Find("datasheet")!;
        contentFile = ServerPath.ContentFile("", sheet.Version, sheet.Name);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = RequestsPerRound)]
    public Task BarePage() => LoadAsync("bare page", _ => GetAsync(ServerPath.TermsPage, null));

    [Benchmark(OperationsPerInvoke = RequestsPerRound)]
    public Task EndGame() => LoadAsync("stage/end_game", key => PostRunAsync(key, null));

    /// <summary>The same posts, each with an Idempotency-Key of its own, as the game's outbox sends them.</summary>
    [Benchmark(OperationsPerInvoke = RequestsPerRound)]
    public Task EndGameWithKey() => LoadAsync("stage/end_game with Idempotency-Key", key => PostRunAsync(key, Guid.NewGuid().ToString("N")));

    [Benchmark(OperationsPerInvoke = RequestsPerRound)]
    public Task UserInfo() => LoadAsync("info/user_info", key => GetAsync(PathSegments.Address("", NetPath.Protocol.Get.UserInfo, new UserInfoParam("A", key)), key));

    [Benchmark(OperationsPerInvoke = RequestsPerRound)]
    public Task ContentFile() => LoadAsync("content file", _ => GetAsync(contentFile, null));

    /// <summary>End-of-run posts while as many clients read user info beside them; only the posts are counted.</summary>
    [Benchmark(OperationsPerInvoke = RequestsPerRound)]
    public Task EndGameBesideReads() => EndGameBesideAsync(
        "stage/end_game beside user_info reads", key => GetAsync(PathSegments.Address("", NetPath.Protocol.Get.UserInfo, new UserInfoParam("A", key)), key));

    /// <summary>
    /// The same posts beside as many clients fetching a content file: load that takes the CPU but not
    /// the store, so what the user-info reads cost the posts beyond a share of the machine shows.
    /// </summary>
    [Benchmark(OperationsPerInvoke = RequestsPerRound)]
    public Task EndGameBesideContent() => EndGameBesideAsync("stage/end_game beside content reads", _ => GetAsync(contentFile, null));

    [GlobalCleanup]
    public async Task StopAsync()
    {
        var lines = records.Select(r => r.Value.Summary($"{r.Key} on {Store}", Clients)).ToList();
        foreach (var line in lines)
        {
            Console.WriteLine("// " + line);
        }
        Directory.CreateDirectory(Path.Combine("BenchmarkDotNet.Artifacts", "results"));
        await File.WriteAllLinesAsync(Path.Combine("BenchmarkDotNet.Artifacts", "results", $"ServerLoad-{Store}.txt"), lines);
        http.Dispose();
        await server.DisposeAsync();
        if (schema is not null)
        {
            await ExecuteAsync($"DROP SCHEMA {schema} CASCADE");
        }
        Directory.Delete(data, recursive: true);
    }

    private async Task EndGameBesideAsync(string name, Func<string, Task> read)
    {
        using var stop = new CancellationTokenSource();
        var readers = keys.Select(async key =>
        {
            while (!stop.IsCancellationRequested)
            {
                await read(key);
            }
        }).ToList();
        await LoadAsync(name, key => PostRunAsync(key, null));
        await stop.CancelAsync();
        await Task.WhenAll(readers);
    }

    private async Task LoadAsync(string name, Func<string, Task> request)
    {
        if (!records.TryGetValue(name, out var record))
        {
            records[name] = record = new LatencyRecord();
        }
        var next = -1;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(keys.Select(async key =>
        {
            while (Interlocked.Increment(ref next) < RequestsPerRound)
            {
                var started = Stopwatch.GetTimestamp();
                await request(key);
                record.Add(Stopwatch.GetElapsedTime(started));
            }
        }));
        record.AddWallTime(clock.Elapsed);
    }

    private Task PostRunAsync(string key, string? idempotencyKey)
    {
        var score = 1 + Random.Shared.Next(50);
        return PostAsync(NetPath.Protocol.Post.Result, new StageResultSend(1, 2, score, score, score, score * 10), key, idempotencyKey);
    }

    private async Task<string> LoginAsync(int client)
    {
        var device = $"bench-device-{client}";
        using var content = FormEncoder.Content(new LoginSend("A", device, new UserToken(device, device).ToJson(), "Y"));
        using var response = await http.PostAsync(NetPath.Protocol.Post.UserLogin, content);
        return WireJson.TryDecode<UserLoginJson>(await response.Content.ReadAsStringAsync(), out var login)
            ? login.data.user_key
            : throw new InvalidOperationException($"login answered {(int)response.StatusCode}");
    }

    private async Task GetAsync(string path, string? key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path.TrimStart('/'));
        if (key is not null)
        {
            request.Headers.TryAddWithoutValidation("Authorization", key);
        }
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead);
        if (!response.IsSuccessStatusCode)
        {
            throw new InvalidOperationException($"{path} answered {(int)response.StatusCode}");
        }
    }

    private async Task PostAsync(string path, IWireRecord send, string key, string? idempotencyKey)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = FormEncoder.Content(send) };
        request.Headers.TryAddWithoutValidation("Authorization", key);
        if (idempotencyKey is not null)
        {
            request.Headers.TryAddWithoutValidation("Idempotency-Key", idempotencyKey);
        }
        using var response = await http.SendAsync(request);
        if (!response.IsSuccessStatusCode)
        {
            throw new InvalidOperationException($"{path} answered {(int)response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
        }
    }

    private static async Task ExecuteAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(Environment.GetEnvironmentVariable(PostgresVariable));
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
