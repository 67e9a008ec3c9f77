using System.Data.Common;
using System.Runtime.CompilerServices;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Quorvel.Server.Storage;

/// <summary>
/// One SQLite file in write-ahead-log mode. SQLite has a single writer, so this server lets one
/// write transaction in at a time instead of having them spin on the file's lock. Reads come from a
/// pool of their own, of connections that cannot write, so they never queue behind the writer: each
/// reads its own snapshot beside it.
/// </summary>
internal sealed class SqliteDatabase : Database
{
    private const int Busy = 5;
    private const int Locked = 6;

    private static readonly object Prepared = new();

    private readonly string writeConnection;
    private readonly string readConnection;
    private readonly SemaphoreSlim writer = new(1, 1);

    // A pooled connection keeps its SQLite handle, and a PRAGMA holds for the handle: it is set once
    // per handle, not on every open.
    private readonly ConditionalWeakTable<object, object> preparedHandles = new();

    private SqliteDatabase(SqliteConnectionStringBuilder builder)
    {
        writeConnection = builder.ToString();
        // A connection string of its own is a pool of its own; a reader waits less, it never takes a lock.
        readConnection = new SqliteConnectionStringBuilder(writeConnection) { DefaultTimeout = 5 }.ToString();
    }

    public override string Kind => "sqlite";

    public override string? MigrationLockSql => null;

    public static async Task<SqliteDatabase> OpenFileAsync(string path, CancellationToken cancellation)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        };
        if (!File.Exists(path) && !OperatingSystem.IsWindows())
        {
            // Made for its owner alone; SQLite gives its log and index files the same mode.
            await using var created = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
        var database = new SqliteDatabase(builder);
        await using var connection = await database.OpenAsync(cancellation);
        // The journal mode is a property of the file; it stays set for every later connection.
        await connection.ExecuteAsync("PRAGMA journal_mode=WAL;");
        return database;
    }

    // With the write-ahead log a commit stays atomic and durable up to the last checkpoint; syncing
    // only at checkpoints is what makes small transactions cheap.
    protected override ValueTask<DbConnection> OpenAsync(CancellationToken cancellation) =>
        OpenPreparedAsync(writeConnection, "PRAGMA synchronous=NORMAL;", cancellation);

    protected override ValueTask<DbConnection> OpenReaderAsync(CancellationToken cancellation) =>
        OpenPreparedAsync(readConnection, "PRAGMA query_only=1;", cancellation);

    private async ValueTask<DbConnection> OpenPreparedAsync(string connectionString, string pragma, CancellationToken cancellation)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellation);
        var handle = connection.Handle!;
        if (!preparedHandles.TryGetValue(handle, out _))
        {
            await connection.ExecuteAsync(pragma);
            preparedHandles.AddOrUpdate(handle, Prepared);
        }
        return connection;
    }

    protected override ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancellation) =>
        // Immediate: the write lock is taken at the start, so a transaction never fails half-way
        // when it turns from reading to writing.
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    protected override ValueTask<DbTransaction> BeginReadAsync(DbConnection connection, CancellationToken cancellation) =>
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: true));

    protected override bool IsTransient(DbException failure) =>
        failure is SqliteException { SqliteErrorCode: Busy or Locked };

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancellation)
    {
        await writer.WaitAsync(cancellation);
        return new Release(writer);
    }

    public override ValueTask DisposeAsync()
    {
        // Pooled connections keep the file open; let it go so the data folder can be moved or removed.
        foreach (var pool in new[] { writeConnection, readConnection })
        {
            using var connection = new SqliteConnection(pool);
            SqliteConnection.ClearPool(connection);
        }
        writer.Dispose();
        return ValueTask.CompletedTask;
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }
}
