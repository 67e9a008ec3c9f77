/*
 * Reads a connection string from the environment, probes the server behind it to decide whether
 * PostgreSQL tests run, and gives each caller a fresh schema with a delegate that drops it.
 * Creating a schema does not consult the probe, so check the skip reason first.
 */
using Npgsql;

namespace Quorvel.Tests.Shared;

/// <summary>
/// The PostgreSQL the tests may use, named by QUORVEL_TEST_POSTGRES (".ci/postgres" sets it up).
/// Every test server gets a schema of its own, dropped when it stops.
/// </summary>
public static class PostgresTestDatabase
{
    public const string Variable = "QUORVEL_TEST_POSTGRES";

    /// <summary>
    /// The probe runs on first read and its result is kept, so a variable changed later does not
    /// alter the verdict.
    /// </summary>
    private static readonly Lazy<string?> Reason = new(FindSkipReason);

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable);

    /// <summary>Why the PostgreSQL rows are skipped, or null when they run.</summary>
    public static string? SkipReason => Reason.Value;

    public static async Task<(string ConnectionString, Func<Task> Drop)> CreateSchemaAsync()
    {
        // "N" yields 32 hex digits without hyphens, so the 34-character name is valid unquoted in
        // the SQL below.
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(ConnectionString))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await create.ExecuteNonQueryAsync();
        }
        // Unqualified table names on this connection string resolve to the new schema.
        var scoped = new NpgsqlConnectionStringBuilder(ConnectionString) { SearchPath = schema }.ToString();
        return (scoped, async () =>
        {
            await using var connection = new NpgsqlConnection(ConnectionString);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
        );
    }

    private static string? FindSkipReason()
    {
        if (string.IsNullOrEmpty(ConnectionString))
        {
            return $"{Variable} is not set, so the PostgreSQL part is skipped (source .ci/postgres to run it)";
        }
        try
        {
            // Waits at most 3 seconds to connect; without pooling, disposal really closes the
            // connection.
            var builder = new NpgsqlConnectionStringBuilder(ConnectionString) { Timeout = 3, Pooling = false };
            using var connection = new NpgsqlConnection(builder.ToString());
            connection.Open();
            return null;
        }
        catch (Exception failure) when (failure is NpgsqlException or ArgumentException or InvalidOperationException)
        {
            // A malformed connection string also ends here, as ArgumentException.
            return $"PostgreSQL from {Variable} is unreachable ({failure.GetType().Name}), so the PostgreSQL part is skipped";
        }
    }
}
