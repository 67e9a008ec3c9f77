using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Web;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;

namespace Quorvel.Server.Tests.Support;

/// <summary>
/// Signs in at a provider the way the game does, with the browser's part done over plain HTTP:
/// the game's server hands out the issuer, client id and nonce; the sign-in page is posted with a
/// name and password; the code that comes back to the loopback address is exchanged with its PKCE
/// verifier for the ID token. The client keeps the sign-in's proof for the login with the token.
/// </summary>
public static class StandInSignIn
{
    public const string Redirect = "http://127.0.0.1:49152/callback";

    /// <summary>The password the tests give an account name unless they say otherwise.</summary>
    public static string PasswordOf(string account) => "pass-" + account.ToLowerInvariant();

    public static async Task<string> SignInAsync(this GameClient client, string provider, string account, string? password = null)
    {
        var start = (await client.PostAsync<SignInJson>(ServerPath.SignIn, new SignInSend(provider))).Ok.data;
        var answer = await AuthorizeAsync(start, account, password ?? PasswordOf(account));
        Assert.True(answer.StatusCode == HttpStatusCode.Found, $"sign-in page answered {(int)answer.StatusCode}: {await answer.Content.ReadAsStringAsync()}");
        var token = await ExchangeAsync(start, answer.Headers.Location!, answer.Verifier);
        client.Proofs[token] = start.proof;
        return token;
    }

    /// <summary>Posts the sign-in page; a success is a redirect to the loopback address with a code.</summary>
    public static async Task<PageAnswer> AuthorizeAsync(SignInData start, string account, string password, string? redirect = null)
    {
        var verifier = Base64Url(RandomNumberGenerator.GetBytes(32));
        var form = new Dictionary<string, string>
        {
            ["client_id"] = start.client_id,
            ["redirect_uri"] = redirect ?? Redirect,
            ["response_type"] = "code",
            ["scope"] = "openid profile",
            ["state"] = "state-1",
            ["nonce"] = SignInData.NonceOf(start.proof),
            ["code_challenge"] = Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier))),
            ["code_challenge_method"] = "S256",
            ["username"] = account,
            ["password"] = password,
        };
        var response = await Browser.PostAsync(await EndpointAsync(start.issuer, "authorization_endpoint"), new FormUrlEncodedContent(form));
        return new PageAnswer(response, verifier);
    }

    public static async Task<string> ExchangeAsync(SignInData start, Uri callback, string verifier)
    {
        var code = HttpUtility.ParseQueryString(callback.Query)["code"] ?? throw new InvalidOperationException($"no code in {callback}");
        using var response = await ExchangeCodeAsync(start, code, verifier);
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, $"token endpoint answered {(int)response.StatusCode}: {text}");
        return JsonDocument.Parse(text).RootElement.GetProperty("id_token").GetString()!;
    }

    public static async Task<HttpResponseMessage> ExchangeCodeAsync(SignInData start, string code, string verifier) =>
        await Browser.PostAsync(await EndpointAsync(start.issuer, "token_endpoint"), new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["grant_type"] = "authorization_code",
            ["code"] = code,
            ["redirect_uri"] = Redirect,
            ["client_id"] = start.client_id,
            ["code_verifier"] = verifier,
        }));

    private static async Task<Uri> EndpointAsync(string issuer, string name)
    {
        var discovery = await Browser.GetStringAsync(issuer.TrimEnd('/') + "/.well-known/openid-configuration");
        return new Uri(JsonDocument.Parse(discovery).RootElement.GetProperty(name).GetString()!);
    }

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    // The redirect to the loopback address is the answer itself: it is read, never followed.
    private static readonly HttpClient Browser = new(new HttpClientHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(30) };

    public sealed record PageAnswer(HttpResponseMessage Response, string Verifier)
    {
        public HttpStatusCode StatusCode => Response.StatusCode;
        public HttpContent Content => Response.Content;
        public System.Net.Http.Headers.HttpResponseHeaders Headers => Response.Headers;
    }
}
