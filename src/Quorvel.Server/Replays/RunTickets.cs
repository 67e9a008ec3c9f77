using System.Security.Cryptography;
using Dapper;
using Quorvel.Server.Storage;

namespace Quorvel.Server.Replays;

/// <summary>
/// Run-start tickets: a random name the server keeps with its account and the moment it handed it
/// out, so a replay names the earliest its run could have started. A run claiming more game time
/// than has passed since its ticket (with slack for the network) was played slowed down, and is
/// refused. Kept in the store, so every server over it knows every ticket.
/// </summary>
internal sealed class RunTickets(Database database, TimeProvider clock)
{
    /// <summary>Longest a ticket stays good for.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(6);

    /// <summary>Wall time a run may fall short of its game time by: the ticket's trip and the first frames.</summary>
    public static readonly TimeSpan Slack = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Expired tickets a new one sweeps away at most: more than one, so a backlog drains as runs
    /// start, and few enough that handing out a ticket stays a small write.
    /// </summary>
    public const int SweepLimit = 100;

    /// <summary>
    /// A new ticket for the account; on the way, up to <see cref="SweepLimit"/> tickets past their
    /// lifetime go. A ticket whose run was counted stays until then: a continued run is sent again,
    /// higher, on the same ticket.
    /// </summary>
    public async Task<string> IssueAsync(long accountId, CancellationToken cancellation)
    {
        var ticket = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        long issuedAt = clock.GetUtcNow().ToUnixTimeMilliseconds();
        long expiredBefore = issuedAt - (long)Lifetime.TotalMilliseconds;
        await database.WriteAsync(async (connection, transaction) =>
        {
            await connection.ExecuteAsync(
                "DELETE FROM run_tickets WHERE ticket IN (SELECT ticket FROM run_tickets WHERE issued_at < @expiredBefore LIMIT @limit)",
                new { expiredBefore, limit = SweepLimit }, transaction);
            await connection.ExecuteAsync(
                "INSERT INTO run_tickets (ticket, account_id, issued_at) VALUES (@ticket, @accountId, @issuedAt)", new { ticket, accountId, issuedAt }, transaction);
            return null;
        }, cancellation);
        return ticket;
    }

    /// <summary>Why the ticket cannot carry a run of <paramref name="gameSeconds"/> for this account; null when it can.</summary>
    public async Task<string?> CheckAsync(string ticket, long accountId, double gameSeconds, CancellationToken cancellation)
    {
        var issuedAt = await database.ReadOneAsync(connection => connection.ExecuteScalarAsync<long?>(
            "SELECT issued_at FROM run_tickets WHERE ticket = @ticket AND account_id = @accountId", new { ticket, accountId }), cancellation);
        if (issuedAt is not { } issued) return "the run's ticket is not one this server gave this player";
        var since = clock.GetUtcNow() - DateTimeOffset.FromUnixTimeMilliseconds(issued);
        if (since > Lifetime) return "the run's ticket has expired";
        if (TimeSpan.FromSeconds(gameSeconds) > since + Slack) return "the run claims more game time than has passed since it started";
        return null;
    }
}
