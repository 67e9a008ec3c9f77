using System.Security.Cryptography;
using System.Text;

namespace Quorvel.Game.Menu.Settings;

/// <summary>
/// How the screens name a player: a short digest of the player's key. The key itself authorises
/// every request of its account, so it is never put on screen, where a screenshot would give the
/// account away.
/// </summary>
public static class PlayerIdentity
{
    public const int Length = 12;

    /// <summary>The first <see cref="Length"/> hex digits of the key's SHA-256 digest, upper-case; empty for no key.</summary>
    public static string Of(string userKey) =>
        userKey.Length == 0 ? "" : Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(userKey)))[..Length];
}
