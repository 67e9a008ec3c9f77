using System.Data;
using System.Data.Common;
using Npgsql;

namespace Quorvel.Server.Storage;

/// <summary>
/// PostgreSQL through a pooled data source. Changes run at read-committed: each one first takes the
/// player's row with a conditional UPDATE, which serialises the changes of one player while those
/// of different players go on side by side.
/// </summary>
internal sealed class PostgresDatabase(NpgsqlDataSource source) : Database
{
    private const string SerializationFailure = "40001";
    private const string DeadlockDetected = "40P01";
    private const string UniqueViolation = "23505";

    public override string Kind => "postgres";

    // Several servers over one database may start together; the first migrates, the others wait.
    public override string? MigrationLockSql => "SELECT pg_advisory_xact_lock(7243001)";

    /// <summary>
    /// Connections of one server, unless the connection string sets its own "Maximum Pool Size":
    /// Npgsql's default of 100 lets a few servers under load take every connection PostgreSQL has.
    /// </summary>
    public const int DefaultPoolSize = 20;

    public static PostgresDatabase Open(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString }.Keys.Cast<string>()
            .Select(key => key.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant());
        if (!given.Any(key => key is "maxpoolsize" or "maximumpoolsize"))
        {
            builder.MaxPoolSize = DefaultPoolSize;
        }
        return new(NpgsqlDataSource.Create(builder));
    }

    private const string CannotConnectNow = "57P03";

    /// <summary>
    /// A PostgreSQL that does not answer yet (nothing listens, or it is starting up) is asked again with
    /// growing pauses; a wrong password or a missing database is an answer, and fails at once.
    /// </summary>
    public override async Task WaitUntilReachableAsync(TimeSpan wait, ILogger log, CancellationToken cancellation)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        var pause = TimeSpan.FromMilliseconds(250);
        while (true)
        {
            try
            {
                await using var connection = await source.OpenConnectionAsync(cancellation);
                return;
            }
            catch (NpgsqlException failure) when (IsNotUpYet(failure) && waited.Elapsed + pause < wait)
            {
                log.LogWarning("PostgreSQL is not reachable yet ({Reason}); trying again in {Pause} ms", failure.Message, (int)pause.TotalMilliseconds);
                await Task.Delay(pause, cancellation);
                pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, TimeSpan.FromSeconds(5).Ticks));
            }
        }
    }

    private static bool IsNotUpYet(NpgsqlException failure) =>
        failure is PostgresException { SqlState: CannotConnectNow }
        || failure.InnerException is System.Net.Sockets.SocketException or IOException or TimeoutException;

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellation) =>
        await source.OpenConnectionAsync(cancellation);

    protected override async ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancellation) =>
        await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancellation);

    protected override async ValueTask<DbTransaction> BeginReadAsync(DbConnection connection, CancellationToken cancellation) =>
        await connection.BeginTransactionAsync(IsolationLevel.RepeatableRead, cancellation);

    // A unique violation here is two first-time inserts of the same row racing (a new device, a new
    // identity link): the retry finds the row the other one made.
    protected override bool IsTransient(DbException failure) =>
        failure is PostgresException { SqlState: SerializationFailure or DeadlockDetected or UniqueViolation };

    public override ValueTask DisposeAsync() => source.DisposeAsync();
}
