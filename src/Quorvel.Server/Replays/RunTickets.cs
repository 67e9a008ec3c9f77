using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Quorvel.Server.Replays;

/// <summary>
/// Run-start tickets: "account.issuedMs.nonce.mac", signed by this server, so a replay names the
/// moment its run could have started at the earliest. A run claiming more game time than has
/// passed since its ticket (with slack for the network) was played slowed down, and is refused.
/// </summary>
internal sealed class RunTickets(byte[] serverSecret, TimeProvider clock)
{
    /// <summary>Longest a ticket stays good for.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(6);

    /// <summary>Wall time a run may fall short of its game time by: the ticket's trip and the first frames.</summary>
    public static readonly TimeSpan Slack = TimeSpan.FromSeconds(5);

    private readonly byte[] key = HMACSHA256.HashData(serverSecret, "quorvel run ticket"u8);

    public string Issue(long accountId)
    {
        var body = string.Create(CultureInfo.InvariantCulture,
            $"{accountId}.{clock.GetUtcNow().ToUnixTimeMilliseconds()}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}");
        return body + "." + Mac(body);
    }

    /// <summary>Why the ticket cannot carry a run of <paramref name="gameSeconds"/> for this account; null when it can. <paramref name="nonce"/> names the ticket.</summary>
    public string? Check(string ticket, long accountId, double gameSeconds, out string nonce)
    {
        nonce = "";
        var parts = ticket.Split('.');
        if (parts.Length != 4
            || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var owner)
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var issuedMs)
            || !CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Mac(string.Join('.', parts[..3]))), Encoding.ASCII.GetBytes(parts[3])))
            return "the run's ticket is not this server's";
        if (owner != accountId) return "the run's ticket is another player's";
        var since = clock.GetUtcNow() - DateTimeOffset.FromUnixTimeMilliseconds(issuedMs);
        if (since > Lifetime) return "the run's ticket has expired";
        if (TimeSpan.FromSeconds(gameSeconds) > since + Slack) return "the run claims more game time than has passed since it started";
        nonce = parts[2];
        return null;
    }

    private string Mac(string body) => Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(body)))[..32];
}
