using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Quorvel.Server.StandIn;

namespace Quorvel.Server.Tests.Support;

/// <summary>
/// Makes ID tokens the stand-in never issued: with its own signing key (as someone who stole it
/// would, to show which claims still count) or with a key of the forger's own.
/// </summary>
public static class TokenForge
{
    public static SecurityKey StandInKey(ServerUnderTest server) => StandInKeys.Load(server.DataDirectory).Signing;

    public static SecurityKey ForeignKey() => new RsaSecurityKey(RSA.Create(2048)) { KeyId = "forger" };

    /// <summary>The claims of <paramref name="genuine"/>, changed by <paramref name="change"/>, signed with <paramref name="key"/>.</summary>
    public static string Reissue(string genuine, SecurityKey key, Action<Dictionary<string, object>> change)
    {
        var claims = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(new JsonWebToken(genuine).EncodedPayload is var payload
            ? Base64UrlEncoder.Decode(payload) : "")!
            .ToDictionary(c => c.Key, c => (object)(c.Value.ValueKind == JsonValueKind.Number ? c.Value.GetInt64() : c.Value.ToString()));
        change(claims);
        return new JsonWebTokenHandler().CreateToken(JsonSerializer.Serialize(claims), new SigningCredentials(key, SecurityAlgorithms.RsaSha256));
    }

    public static long UnixSeconds(TimeSpan fromNow) => DateTimeOffset.UtcNow.Add(fromNow).ToUnixTimeSeconds();

    /// <summary>The token with one character of the given part (0 header, 1 payload, 2 signature) changed.</summary>
    public static string Altered(string token, int part)
    {
        var parts = token.Split('.');
        var text = parts[part].ToCharArray();
        var at = text.Length / 2;
        text[at] = text[at] == 'A' ? 'B' : 'A';
        parts[part] = new string(text);
        return string.Join('.', parts);
    }
}
