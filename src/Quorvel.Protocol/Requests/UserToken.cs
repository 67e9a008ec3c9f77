using System.Text.Json;
using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Requests;

/// <summary>
/// The sign-in token record whose JSON text is the login's <c>full_token</c>: the server auth code
/// and the identity, in that order (a guest passes its device identifier as both).
/// </summary>
public sealed record UserToken(string authCode, string idToken)
{
    public string ToJson() => JsonSerializer.Serialize(this, WireJsonContext.Default.UserToken);

    /// <summary>Reads a <c>full_token</c>; false for text that is not such an object with both texts.</summary>
    public static bool TryParse(string json, out UserToken token)
    {
        token = new UserToken("", "");
        try
        {
            var read = JsonSerializer.Deserialize(json, WireJsonContext.Default.UserToken);
            if (read?.authCode is null || read.idToken is null)
            {
                return false;
            }
            token = read;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
