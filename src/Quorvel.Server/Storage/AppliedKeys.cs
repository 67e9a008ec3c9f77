using System.Data.Common;
using Dapper;
using Quorvel.Protocol.Wire;

namespace Quorvel.Server.Storage;

/// <summary>
/// Changes applied at most once per Idempotency-Key of an account. The key is looked up and recorded
/// in the change's own transaction, so a change and its record commit together or not at all; a
/// repeat with the same request gets the first outcome without being applied again, a repeat with
/// another request is refused. Two repeats racing on PostgreSQL meet at the key's primary key: the
/// loser's transaction fails, is retried, and finds the winner's record.
/// </summary>
internal sealed class AppliedKeys(Database database, TimeSpan lifetime, TimeProvider clock)
{
    private const string Lookup =
        """
        SELECT request_hash AS RequestHash, code AS Code, message AS Message, result AS Result, created_at AS CreatedAt
        FROM applied_keys WHERE account_id = @accountId AND idem_key = @key
        """;

    private const string Record =
        """
        INSERT INTO applied_keys (account_id, idem_key, request_hash, code, message, result, created_at)
        VALUES (@accountId, @key, @requestHash, @code, @message, @result, @now)
        """;

    public async Task<Refusal?> WriteAsync(RequestKey? once, Func<DbConnection, DbTransaction, Task<Refusal?>> work, CancellationToken cancellation)
    {
        if (once is null)
        {
            return await database.WriteAsync(work, cancellation);
        }
        var refusal = await database.WriteAsync(async (connection, transaction) =>
        {
            var earlier = await connection.QuerySingleOrDefaultAsync<Row>(Lookup, new { accountId = once.AccountId, key = once.Key }, transaction);
            if (earlier is not null && earlier.CreatedAt >= Cutoff())
            {
                if (earlier.RequestHash != once.RequestHash)
                {
                    return RequestKey.Reused;
                }
                once.Replay((int)earlier.Result);
                return earlier.Code == 0 ? null : new Refusal((ResultCode)earlier.Code, earlier.Message);
            }
            if (earlier is not null)
            {
                await connection.ExecuteAsync(
                    "DELETE FROM applied_keys WHERE account_id = @accountId AND idem_key = @key", new { accountId = once.AccountId, key = once.Key }, transaction);
            }
            var outcome = await work(connection, transaction);
            if (outcome is null)
            {
                await connection.ExecuteAsync(Record, Parameters(once, null), transaction);
            }
            return outcome;
        }, cancellation);
        if (refusal is not null && !once.Replayed && IsFinal(refusal))
        {
            // The refused change was rolled back; its refusal is kept on its own, for the repeat.
            await database.WriteAsync(async (connection, transaction) =>
            {
                await connection.ExecuteAsync(Record + " ON CONFLICT (account_id, idem_key) DO NOTHING", Parameters(once, refusal), transaction);
                return null;
            }, cancellation);
        }
        return refusal;
    }

    /// <summary>Removes the records older than their lifetime.</summary>
    public Task PurgeExpiredAsync(CancellationToken cancellation) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            await connection.ExecuteAsync("DELETE FROM applied_keys WHERE created_at < @cutoff", new { cutoff = Cutoff() }, transaction);
            return null;
        }, cancellation);

    // A refusal that may change with time (scored too fast) is not kept: the repeat is judged afresh.
    private static bool IsFinal(Refusal refusal) => refusal.Code is not (ResultCode.TooManyRequests or ResultCode.KeyReused);

    private long Cutoff() => clock.GetUtcNow().ToUnixTimeMilliseconds() - (long)lifetime.TotalMilliseconds;

    private object Parameters(RequestKey once, Refusal? refusal) => new
    {
        accountId = once.AccountId,
        key = once.Key,
        requestHash = once.RequestHash,
        code = (int)(refusal?.Code ?? ResultCode.Ok),
        message = refusal?.Message ?? "",
        result = once.Result,
        now = clock.GetUtcNow().ToUnixTimeMilliseconds(),
    };

    private sealed class Row
    {
        public string RequestHash { get; init; } = "";
        public long Code { get; init; }
        public string Message { get; init; } = "";
        public long Result { get; init; }
        public long CreatedAt { get; init; }
    }
}
