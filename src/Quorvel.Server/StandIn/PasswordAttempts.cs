using System.Net;
using System.Threading.RateLimiting;

namespace Quorvel.Server.StandIn;

/// <summary>
/// Password tries per client address and minute, on top of the per-account lockout: one address
/// cannot guess its way through many accounts, nor keep the server busy with slow hashes.
/// </summary>
internal sealed class PasswordAttempts(int perMinute) : IDisposable
{
    private readonly PartitionedRateLimiter<IPAddress> limiter = PartitionedRateLimiter.Create<IPAddress, IPAddress>(
        address => RateLimitPartition.GetFixedWindowLimiter(address, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = perMinute,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        }));

    public bool TryTake(IPAddress? address)
    {
        using var lease = limiter.AttemptAcquire(address ?? IPAddress.None);
        return lease.IsAcquired;
    }

    public void Dispose() => limiter.Dispose();
}
