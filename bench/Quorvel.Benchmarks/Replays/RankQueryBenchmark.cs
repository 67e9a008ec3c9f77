using System.Diagnostics;
using Npgsql;
using Quorvel.Server.Replays;
using Quorvel.Server.Storage;

namespace Quorvel.Benchmarks.Replays;

/// <summary>
/// The leaderboard read (top 100, the player's rank, its neighbours) on PostgreSQL with a board of
/// a million players, against the same read on a board of a thousand beside it. Players are
/// asked for near the top, in the middle and near the bottom. Needs QUORVEL_TEST_POSTGRES; the
/// tables live in a schema of their own, dropped at the end.
/// </summary>
public static class RankQueryBenchmark
{
    private const int Reads = 200;

    public static async Task RunAsync()
    {
        var root = Environment.GetEnvironmentVariable("QUORVEL_TEST_POSTGRES");
        if (string.IsNullOrEmpty(root))
        {
            Console.WriteLine("QUORVEL_TEST_POSTGRES is not set (source .ci/postgres); nothing to measure.");
            return;
        }
        var schema = "bench_" + Guid.NewGuid().ToString("N")[..12];
        await Execute(root, $"CREATE SCHEMA {schema}");
        var scoped = new NpgsqlConnectionStringBuilder(root) { SearchPath = schema }.ToString();
        try
        {
            await using var database = PostgresDatabase.Open(scoped);
            await Migrations.ApplyAsync(database, CancellationToken.None);
            var boards = new LeaderboardStore(database, TimeProvider.System);
            Console.WriteLine("rows       where    median ms  p95 ms");
            foreach (int rows in new[] { 1_000, 1_000_000 })
            {
                var fill = Stopwatch.StartNew();
                await Execute(scoped, "TRUNCATE leaderboard, leaderboard_counts");
                // Scores spread like a real board's: most players low, a few high; times all different.
                await Execute(scoped, $"""
                    INSERT INTO leaderboard (theme, period_start, account_id, score, reached_at)
                    SELECT 'Meadow', 0, g, (power(random(), 3) * 5000)::int, 1700000000000 + g * 7 % 1000003 FROM generate_series(1, {rows}) g
                    """);
                await Execute(scoped, "INSERT INTO leaderboard_counts (theme, period_start, score, players) SELECT theme, period_start, score, COUNT(*) FROM leaderboard GROUP BY theme, period_start, score");
                await Execute(scoped, "VACUUM ANALYZE leaderboard");
                await Execute(scoped, "ANALYZE leaderboard_counts");
                Console.WriteLine($"{rows,-10} (filled in {fill.Elapsed.TotalSeconds:F1} s)");
                foreach (var (name, fraction) in new[] { ("top", 0.001), ("middle", 0.5), ("bottom", 0.999) })
                {
                    long account = Math.Max(1, (long)(rows * fraction));
                    var times = new List<double>();
                    for (int i = 0; i < Reads; i++)
                    {
                        var watch = Stopwatch.StartNew();
                        var board = await boards.ReadAsync("Meadow", thisWeek: false, account, CancellationToken.None);
                        times.Add(watch.Elapsed.TotalMilliseconds);
                        if (board.own.rank == 0) throw new InvalidOperationException("the player has no place on the board");
                    }
                    times.Sort();
                    Console.WriteLine($"{"",-10} {name,-8} {times[times.Count / 2],9:F2}  {times[(int)(times.Count * 0.95)],6:F2}");
                }
            }
        }
        finally
        {
            await Execute(root, $"DROP SCHEMA {schema} CASCADE");
        }
    }

    private static async Task Execute(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection) { CommandTimeout = 600 };
        await command.ExecuteNonQueryAsync();
    }
}
