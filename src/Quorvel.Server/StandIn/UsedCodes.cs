using Dapper;
using Quorvel.Server.Storage;

namespace Quorvel.Server.StandIn;

/// <summary>The grants whose authorization code was exchanged: a code serves once, so a stolen or replayed one gets nothing.</summary>
internal sealed class UsedCodes(Database database, TimeProvider clock)
{
    /// <summary>Longer than any code lives; older rows can no longer matter.</summary>
    private static readonly TimeSpan Kept = TimeSpan.FromHours(1);

    /// <summary>True the first time a grant is redeemed, false ever after.</summary>
    public async Task<bool> RedeemAsync(string grantId, CancellationToken cancellation)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var redeemed = 0;
        await database.WriteAsync(async (connection, transaction) =>
        {
            await connection.ExecuteAsync(
                "DELETE FROM stand_in_codes WHERE redeemed_at < @before", new { before = now - (long)Kept.TotalMilliseconds }, transaction);
            redeemed = await connection.ExecuteAsync(
                "INSERT INTO stand_in_codes (grant_id, redeemed_at) VALUES (@grantId, @now) ON CONFLICT (grant_id) DO NOTHING",
                new { grantId, now }, transaction);
            return null;
        }, cancellation);
        return redeemed == 1;
    }
}
