/*
 * Registers the sign-in policy, which gives each subscriber its own token bucket and answers a
 * request that finds it empty with the TooMany envelope. Add sets up the policy and the rejection
 * handler, while Subscriber turns the remote address into the bucket's key. The policy acts only
 * on endpoints that ask for it by name.
 */
using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Hosting;
using Quorvel.Server.Storage;

namespace Quorvel.Server.Api;

/// <summary>
/// The limits on requests that cost the server an account or a session: per client address, with
/// an IPv6 client's whole /64 counted as one address (one subscriber holds all of it).
/// </summary>
internal static class RateLimits
{
    /// <summary>The policy of every login, sign-in and account creation route.</summary>
    public const string SignIn = "sign-in";

    private static readonly Refusal TooMany = new(ResultCode.TooManyRequests, "too many sign-ins from this address; try again later");

    public static void Add(IServiceCollection services, SignInLimit limit, bool limitLoopback)
    {
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = async (context, cancellation) =>
            {
                // The header has to be set before WriteAsync starts the response. Rounding up
                // keeps a client from returning early: 0.2 s becomes 1, not 0.
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait))
                {
                    context.HttpContext.Response.Headers.RetryAfter = ((int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
                await Answer.Refused(TooMany).WriteAsync(context.HttpContext.Response, cancellation);
            };
            limiter.AddPolicy(SignIn, context =>
            {
                var address = context.Connection.RemoteIpAddress;
                // A connection with no remote address is exempt whatever limitLoopback says; a
                // loopback one only when it is false.
                if (address is null || (!limitLoopback && IPAddress.IsLoopback(address)))
                {
                    return RateLimitPartition.GetNoLimiter("exempt");
                }
                // With a Burst of 5 and a Refill of one minute, five requests pass at once, a
                // sixth is rejected without queueing, and one more is allowed each minute.
                return RateLimitPartition.GetTokenBucketLimiter(Subscriber(address), _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = limit.Burst,
                    TokensPerPeriod = 1,
                    ReplenishmentPeriod = limit.Refill,
                    QueueLimit = 0,
                    AutoReplenishment = true,
                });
            });
        });
    }

    private static string Subscriber(IPAddress address)
    {
        // An IPv4 caller on a dual-stack socket arrives in mapped form; unmapped, it gets its own
        // key instead of sharing one /64 with all other mapped callers.
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return address.ToString();
        }
        var bytes = address.GetAddressBytes();
        // Of the 16 bytes, the first 8 are the 64-bit prefix; clearing the rest gives all hosts
        // under it the same key.
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
