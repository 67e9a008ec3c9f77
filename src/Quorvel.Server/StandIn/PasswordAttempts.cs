using System.Net;
using System.Threading.RateLimiting;

namespace Quorvel.Server.StandIn;

/// <summary>
/// Password tries per client address and minute, on top of the per-account lockout: one address
/// cannot guess its way through many accounts, nor keep the server busy with slow hashes. Like the
/// sign-in limit, it spares this machine's own clients unless told otherwise (a server inside the
/// game or a test); the lockout holds for everyone.
/// </summary>
internal sealed class PasswordAttempts(int perMinute, bool limitLoopback) : IDisposable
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
        if (!limitLoopback && address is not null && IPAddress.IsLoopback(address))
        {
            return true;
        }
        using var lease = limiter.AttemptAcquire(address ?? IPAddress.None);
        return lease.IsAcquired;
    }

    public void Dispose() => limiter.Dispose();
}
