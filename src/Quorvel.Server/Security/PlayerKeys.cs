using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Quorvel.Server.Security;

/// <summary>
/// Player keys: 256 random bits written as 64 lower-case hexadecimal digits (so a key is also a
/// plain path segment). The store keeps only SHA-256 hashes; a key with that much entropy needs no
/// salt or stretching.
/// </summary>
internal static class PlayerKeys
{
    public const int Length = 64;

    public static string NewKey() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    /// <summary>A random public name, 128 bits, for rows that other records refer to.</summary>
    public static string NewName() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>A random positive 63-bit account id: no sequence to guess, and no dialect-specific identity column.</summary>
    public static long NewAccountId()
    {
        Span<byte> bytes = stackalloc byte[8];
        RandomNumberGenerator.Fill(bytes);
        return Math.Max(1, (long)(BitConverter.ToUInt64(bytes) >> 1));
    }

    /// <summary>
    /// How the player sees the account named: its id as 16 upper-case hexadecimal digits, the same at
    /// every login. It proves nothing, so it may be shown; only keys authorise.
    /// </summary>
    public static string PublicId(long accountId) => accountId.ToString("X16", CultureInfo.InvariantCulture);

    public static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Whether the text has the form of a key; anything else is refused before the store is asked.</summary>
    public static bool IsWellFormed(string? text) =>
        text is { Length: Length } && text.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');
}
