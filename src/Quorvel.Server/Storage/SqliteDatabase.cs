using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Quorvel.Server.Storage;

/// <summary>
/// One SQLite file in write-ahead-log mode. SQLite has a single writer, so this server lets one
/// write transaction in at a time instead of having them spin on the file's lock; readers go on
/// beside it on their own snapshots.
/// </summary>
internal sealed class SqliteDatabase : Database
{
    private const int Busy = 5;
    private const int Locked = 6;

    private readonly string connectionString;
    private readonly SemaphoreSlim writer = new(1, 1);

    private SqliteDatabase(string connectionString) => this.connectionString = connectionString;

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
        var database = new SqliteDatabase(builder.ToString());
        await using var connection = await database.OpenAsync(cancellation);
        // The journal mode is a property of the file; it stays set for every later connection.
        await connection.ExecuteAsync("PRAGMA journal_mode=WAL;");
        return database;
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellation)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellation);
        // With the write-ahead log a commit stays atomic and durable up to the last checkpoint;
        // syncing only at checkpoints is what makes small transactions cheap.
        await connection.ExecuteAsync("PRAGMA synchronous=NORMAL;");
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
        using (var connection = new SqliteConnection(connectionString))
        {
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
