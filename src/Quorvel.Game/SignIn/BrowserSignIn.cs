using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Web;
using Quorvel.Protocol.Answers;

namespace Quorvel.Game.SignIn;

/// <summary>
/// OAuth 2.0 for native apps (RFC 8252) against any OpenID Connect provider: the provider's own
/// sign-in page opens in a browser, its answer comes back to a loopback address, and the code is
/// exchanged with its PKCE verifier for an ID token. The state guards the answer against one
/// the game did not ask for; the nonce comes from the game server, which checks it in the token.
/// </summary>
public static class BrowserSignIn
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(15) };

    /// <param name="openBrowser">Shows the authorization address to the player (or drives it, where there is no browser).</param>
    public static async Task<SignedInIdentity> RunAsync(SignInData start, Func<Uri, CancellationToken, Task> openBrowser, CancellationToken cancellation)
    {
        var provider = await DiscoverAsync(start.issuer, cancellation);
        using var loopback = new LoopbackRedirect();
        var verifier = Random();
        var state = Random();
        var query = HttpUtility.ParseQueryString("");
        query["client_id"] = start.client_id;
        query["redirect_uri"] = loopback.RedirectUri.AbsoluteUri;
        query["response_type"] = "code";
        query["scope"] = "openid profile";
        query["state"] = state;
        query["nonce"] = SignInData.NonceOf(start.proof);
        query["code_challenge"] = Base64Url.EncodeToString(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));
        query["code_challenge_method"] = "S256";
        var authorization = new UriBuilder(provider.Authorization) { Query = query.ToString() }.Uri;

        var answered = loopback.WaitForAnswerAsync(cancellation);
        await openBrowser(authorization, cancellation);
        var answer = HttpUtility.ParseQueryString(await answered);
        if (answer["state"] != state)
        {
            throw new SignInFailure("the sign-in answer was not for this sign-in");
        }
        // An issuer in the answer must be the one asked (RFC 9207): a code from another provider is not taken.
        if (answer["iss"] is { } issuer && issuer != start.issuer)
        {
            throw new SignInFailure("the sign-in answer came from another provider");
        }
        if (answer["error"] is { } error)
        {
            throw new SignInFailure(error == "access_denied" ? "the sign-in was declined" : "the provider refused the sign-in: " + error);
        }
        var code = answer["code"] ?? throw new SignInFailure("the sign-in answer had no code");
        return await ExchangeAsync(provider.Token, start.client_id, code, verifier, loopback.RedirectUri, cancellation);
    }

    private static async Task<(Uri Authorization, Uri Token)> DiscoverAsync(string issuer, CancellationToken cancellation)
    {
        using var document = JsonDocument.Parse(await Http.GetStringAsync(issuer.TrimEnd('/') + "/.well-known/openid-configuration", cancellation));
        var root = document.RootElement;
        if (root.GetProperty("issuer").GetString() != issuer)
        {
            throw new SignInFailure("the provider names another issuer");
        }
        return (new Uri(root.GetProperty("authorization_endpoint").GetString()!), new Uri(root.GetProperty("token_endpoint").GetString()!));
    }

    private static async Task<SignedInIdentity> ExchangeAsync(Uri token, string clientId, string code, string verifier, Uri redirect, CancellationToken cancellation)
    {
        using var response = await Http.PostAsync(token, new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["grant_type"] = "authorization_code",
            ["code"] = code,
            ["redirect_uri"] = redirect.AbsoluteUri,
            ["client_id"] = clientId,
            ["code_verifier"] = verifier,
        }), cancellation);
        using var document = JsonDocument.Parse(await response.Content.ReadAsStringAsync(cancellation));
        if (!response.IsSuccessStatusCode || !document.RootElement.TryGetProperty("id_token", out var idToken) || idToken.GetString() is not { Length: > 0 } jwt)
        {
            throw new SignInFailure("the provider gave no ID token for the code");
        }
        return new SignedInIdentity(jwt, AccountNameOf(jwt));
    }

    /// <summary>The name in the token's claims, for showing; nothing here is trusted, the game server verifies the token.</summary>
    private static string AccountNameOf(string jwt)
    {
        var parts = jwt.Split('.');
        if (parts.Length != 3) return "";
        using var claims = JsonDocument.Parse(Base64Url.DecodeFromChars(parts[1]));
        foreach (var name in new[] { "preferred_username", "name", "email" })
        {
            if (claims.RootElement.TryGetProperty(name, out var value) && value.GetString() is { Length: > 0 } text) return text;
        }
        return "";
    }

    private static string Random() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
}
