using System.Data.Common;

namespace Quorvel.Server.Storage;

/// <summary>
/// The store behind the server: one schema, portable SQL through Dapper. Subclasses bring the
/// connection, the way a write transaction takes its lock, and which failures are worth a retry.
/// </summary>
internal abstract class Database : IAsyncDisposable
{
    private const int Attempts = 8;

    public abstract string Kind { get; }

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancellation);

    /// <summary>A connection for reads only; by default the same kind as a writer's.</summary>
    protected virtual ValueTask<DbConnection> OpenReaderAsync(CancellationToken cancellation) => OpenAsync(cancellation);

    /// <summary>Begins the transaction of a change; every change of a request happens inside one.</summary>
    protected abstract ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken cancellation);

    /// <summary>A transaction that reads one consistent snapshot.</summary>
    protected abstract ValueTask<DbTransaction> BeginReadAsync(DbConnection connection, CancellationToken cancellation);

    /// <summary>A lost race between transactions (a deadlock, a serialisation conflict, a busy file).</summary>
    protected abstract bool IsTransient(DbException failure);

    /// <summary>Waits for the right to write, where the store allows only one writer at a time.</summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancellation) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>Waits, up to <paramref name="wait"/>, for a store that is still starting; a store that refuses fails at once.</summary>
    public virtual Task WaitUntilReachableAsync(TimeSpan wait, ILogger log, CancellationToken cancellation) => Task.CompletedTask;

    /// <summary>SQL that makes concurrent starts of several servers migrate one after another, or null.</summary>
    public abstract string? MigrationLockSql { get; }

    /// <summary>
    /// Runs <paramref name="work"/> in a write transaction and commits it when the work returns no
    /// refusal; a refusal or an exception rolls everything back. Lost races are retried.
    /// </summary>
    public async Task<Refusal?> WriteAsync(Func<DbConnection, DbTransaction, Task<Refusal?>> work, CancellationToken cancellation)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                using var gate = await EnterWriteAsync(cancellation);
                await using var connection = await OpenAsync(cancellation);
                await using var transaction = await BeginWriteAsync(connection, cancellation);
                var refusal = await work(connection, transaction);
                if (refusal is null)
                {
                    await transaction.CommitAsync(cancellation);
                }
                else
                {
                    await transaction.RollbackAsync(cancellation);
                }
                return refusal;
            }
            catch (DbException failure) when (IsTransient(failure) && attempt < Attempts)
            {
                await Task.Delay(TimeSpan.FromMilliseconds(5 * attempt * attempt), cancellation);
            }
        }
    }

    /// <summary>
    /// One statement that changes rows, on its own: the writer's connection and turn, and no
    /// transaction beyond the statement's own. Lost races are retried.
    /// </summary>
    public async Task<T> WriteOneAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken cancellation)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                using var gate = await EnterWriteAsync(cancellation);
                await using var connection = await OpenAsync(cancellation);
                return await work(connection);
            }
            catch (DbException failure) when (IsTransient(failure) && attempt < Attempts)
            {
                await Task.Delay(TimeSpan.FromMilliseconds(5 * attempt * attempt), cancellation);
            }
        }
    }

    /// <summary>
    /// One statement that only reads, on its own: no transaction needed, and none paid for (the key
    /// lookup of every request). Its connection cannot write.
    /// </summary>
    public async Task<T> ReadOneAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken cancellation)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = await OpenReaderAsync(cancellation);
                return await work(connection);
            }
            catch (DbException failure) when (IsTransient(failure) && attempt < Attempts)
            {
                await Task.Delay(TimeSpan.FromMilliseconds(5 * attempt * attempt), cancellation);
            }
        }
    }

    /// <summary>Several statements that must see one snapshot.</summary>
    public async Task<T> ReadAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancellation)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = await OpenReaderAsync(cancellation);
                await using var transaction = await BeginReadAsync(connection, cancellation);
                var result = await work(connection, transaction);
                await transaction.CommitAsync(cancellation);
                return result;
            }
            catch (DbException failure) when (IsTransient(failure) && attempt < Attempts)
            {
                await Task.Delay(TimeSpan.FromMilliseconds(5 * attempt * attempt), cancellation);
            }
        }
    }

    public abstract ValueTask DisposeAsync();
}
