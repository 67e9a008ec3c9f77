namespace Quorvel.Protocol.Answers;

/// <summary>
/// Where and how to sign in with a service: its OpenID Connect issuer, the game's client id there,
/// and the sign-in's secret <c>proof</c>. The authorization request's nonce is
/// <see cref="NonceOf"/>(proof), so the ID token carries that; a login presents the proof itself as
/// its auth code, which only the game that started the sign-in knows. It is good for one login or
/// link, by the session that asked for it, for a few minutes; it is a credential and never logged.
/// </summary>
public sealed record SignInData
{
    public string provider { get; set; } = "";
    public string issuer { get; set; } = "";
    public string client_id { get; set; } = "";
    public string proof { get; set; } = "";

    /// <summary>The nonce of a proof: base64url of its SHA-256, as PKCE makes a challenge of a verifier.</summary>
    public static string NonceOf(string proof) =>
        System.Buffers.Text.Base64Url.EncodeToString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(proof)));
}
