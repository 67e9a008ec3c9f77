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
