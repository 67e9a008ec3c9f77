/*
 * Issues and checks signed, expiring tokens that carry a provider, a subject and a session id,
 * with no stored record of them. Issue encodes the claims and appends a MAC over that encoded
 * text; Verify recomputes the MAC over the text it received and only then parses the JSON and
 * checks fields and expiry. Both go through Sign with one secret, so changing the secret
 * invalidates the tokens issued before.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvel.Server.Security;

/// <summary>
/// The identity stand-in's tokens: base64url(claims JSON) "." base64url(HMAC-SHA256 of the first part).
/// Only this server (or another holding the same secret) can make one the server accepts.
/// </summary>
internal sealed partial class IdentityTokens(byte[] secret, TimeProvider clock, TimeSpan lifetime)
{
    public const int MaxLength = 512;

    public string Issue(string provider, string subject, string sessionId)
    {
        var claims = new Payload(provider, subject, sessionId, clock.GetUtcNow().Add(lifetime).ToUnixTimeSeconds());
        var body = Base64Url.EncodeToString(JsonSerializer.SerializeToUtf8Bytes(claims, PayloadContext.Default.Payload));
        return body + "." + Base64Url.EncodeToString(Sign(body));
    }

    /// <summary>The claims of a genuine, unexpired token; null for anything else.</summary>
    public IdentityClaims? Verify(string token)
    {
        // The length test runs first, so an oversized string is never split or decoded. The
        // pattern needs exactly one dot: "a" and "a.b.c" both give null.
        if (token.Length > MaxLength || token.Split('.') is not [var body, var signature])
        {
            return null;
        }
        byte[] given;
        byte[] json;
        try
        {
            given = Base64Url.DecodeFromChars(signature);
            json = Base64Url.DecodeFromChars(body);
        }
        catch (FormatException)
        {
            return null;
        }
        // A signature of the wrong length compares as unequal here; it does not throw.
        if (!CryptographicOperations.FixedTimeEquals(given, Sign(body)))
        {
            return null;
        }
        Payload? claims;
        try
        {
            claims = JsonSerializer.Deserialize(json, PayloadContext.Default.Payload);
        }
        catch (JsonException)
        {
            return null;
        }
        // JSON can leave the non-nullable strings null, hence the checks. An exp of 1000 still
        // passes at second 1000 and fails at 1001.
        if (claims is null || claims.p is null || claims.s is null || claims.sid is null
            || claims.exp < clock.GetUtcNow().ToUnixTimeSeconds())
        {
            return null;
        }
        return new IdentityClaims(claims.p, claims.s, claims.sid);
    }

    private byte[] Sign(string body) => HMACSHA256.HashData(secret, Encoding.ASCII.GetBytes(body));

    /// <summary>
    /// The parameter names are the JSON keys, so renaming one makes tokens already issued fail
    /// Verify.
    /// </summary>
    internal sealed record Payload(string p, string s, string sid, long exp);

    [JsonSerializable(typeof(Payload))]
    internal sealed partial class PayloadContext : JsonSerializerContext;
}
