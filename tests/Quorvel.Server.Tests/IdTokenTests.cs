using System.Net;
using Microsoft.IdentityModel.JsonWebTokens;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;
using Quorvel.Server.Tests.Support;

namespace Quorvel.Server.Tests;

/// <summary>
/// The server believes an ID token only when every part of it holds: a signature by the provider's
/// published key, its issuer, the game's client id as audience, a lifetime that has not ended, and
/// a nonce that this session was handed and has not used (and, at a login, the proof of that
/// nonce, which only the game that started the sign-in knows). Each row breaks one of them in an
/// otherwise genuine token (re-signed with the stand-in's own key where a claim changes, so only
/// that claim is wrong) and is refused; the genuine token itself is then accepted, once.
/// </summary>
public class IdTokenTests
{
    /// <summary>
    /// These names are the only link between a row and its effect: the theory switches on them in
    /// Proof and in Changed. A name without an arm in Changed throws ArgumentOutOfRangeException,
    /// while Proof falls back to the genuine proof.
    /// </summary>
    public static TheoryData<string> Changes { get; } =
    [
        "header altered", "payload altered", "signature altered", "signature removed", "expired", "not yet valid",
        "for another audience", "from another issuer", "another service's issuer", "signed with a foreign key",
        "a nonce never handed out", "another session's nonce", "no nonce", "the login without the nonce's proof",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public async Task A_changed_token_is_refused_at_login_and_at_link(string change)
    {
        await using var server = await ServerUnderTest.StartAsync(Backend.Sqlite);
        var player = server.NewClient();
        await player.LoginGuestAsync("phone");
        var other = server.NewClient();
        await other.LoginGuestAsync("tablet");
        // Two tokens are needed because login gets the first and link gets the second. Each comes
        // from its own sign-in, so using one leaves the other unspent.
        var google = await player.SignInAsync("G", "olivia");
        var facebook = await player.SignInAsync("F", "olivia");
        var key = TokenForge.StandInKey(server);
        // This nonce was handed out, but to the tablet's session. NonceOf derives it from the
        // proof in the sign-in answer, so it can be written into a token of the phone's session.
        var otherNonce = SignInData.NonceOf((await other.PostAsync<SignInJson>(ServerPath.SignIn, new SignInSend("G"))).Ok.data.proof);
        var madeUp = "made-up-proof";
        var facebookIssuer = new JsonWebToken(facebook).Issuer;

        // Picks the proof sent with a login. The made-up proof fits the made-up nonce in Changed,
        // so in that row the pair agrees and only the handing out is missing. Proofs is looked up
        // by the token text that SignInAsync returned, so pass the genuine token here, not the
        // changed one.
        string Proof(string token) => change switch
        {
            "a nonce never handed out" => madeUp,
            "the login without the nonce's proof" => "",
            _ => player.Proofs[token],
        };

        string Changed(string token) => change switch
        {
            "header altered" => TokenForge.Altered(token, 0),
            "payload altered" => TokenForge.Altered(token, 1),
            "signature altered" => TokenForge.Altered(token, 2),
            "signature removed" => token[..(token.LastIndexOf('.') + 1)],
            "expired" => TokenForge.Reissue(token, key, c => c["exp"] = TokenForge.UnixSeconds(TimeSpan.FromMinutes(-5))),
            "not yet valid" => TokenForge.Reissue(token, key, c => c["nbf"] = TokenForge.UnixSeconds(TimeSpan.FromMinutes(5))),
            "for another audience" => TokenForge.Reissue(token, key, c => c["aud"] = "another-game"),
            "from another issuer" => TokenForge.Reissue(token, key, c => c["iss"] = "https://accounts.example/"),
            "another service's issuer" => TokenForge.Reissue(token, key, c => c["iss"] = token == facebook ? new JsonWebToken(google).Issuer : facebookIssuer),
            "signed with a foreign key" => TokenForge.Reissue(token, TokenForge.ForeignKey(), _ => { }),
            "a nonce never handed out" => TokenForge.Reissue(token, key, c => c["nonce"] = SignInData.NonceOf(madeUp)),
            "another session's nonce" => TokenForge.Reissue(token, key, c => c["nonce"] = otherNonce),
            "no nonce" => TokenForge.Reissue(token, key, c => c.Remove("nonce")),
            // Only the login carries the proof; the link is keyed, and the key names the session.
            "the login without the nonce's proof" => token,
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };

        // Taken after the sign-ins, so that a later difference can come only from the login and
        // link below.
        var before = await server.SnapshotAsync();
        var login = await LoginAsync(player, Changed(google), Proof(google));
        var link = await player.PostAsync<SocialJson>(NetPath.Protocol.Post.SocialConnect, new SocialSendData("F", Changed(facebook)), new SocialParam("A"));

        Assert.Equal(HttpStatusCode.Unauthorized, login.Status);
        // The link sends no proof, so the row that merely blanks the proof sends a genuine token
        // here and succeeds. That link changes the store, which is why the snapshot is compared
        // only when the link was refused.
        Assert.Equal(change == "the login without the nonce's proof" ? HttpStatusCode.OK : HttpStatusCode.Unauthorized, link.Status);
        Assert.Contains($"\"code\":{(int)ResultCode.InvalidIdentity}", login.Text, StringComparison.Ordinal);
        if (link.Status != HttpStatusCode.OK)
        {
            Assert.Equal(before, await server.SnapshotAsync());
            // The genuine link still works, which shows the row broke only what it names.
            Assert.True((await player.PostAsync<SocialJson>(NetPath.Protocol.Post.SocialConnect, new SocialSendData("F", facebook), new SocialParam("A"))).Ok.data.is_new);
        }
        // Runs last in all rows: the genuine token still logs in, so the refused attempts before
        // it did not spend its nonce.
        Assert.Equal(HttpStatusCode.OK, (await LoginAsync(player, google, player.Proofs[google])).Status);
    }

    [Fact]
    public async Task A_genuine_token_serves_once()
    {
        await using var server = await ServerUnderTest.StartAsync(Backend.Sqlite);
        var player = server.NewClient();
        await player.LoginGuestAsync("phone");
        var google = await player.SignInAsync("G", "peter");

        var first = await LoginAsync(player, google, player.Proofs[google]);
        // Token and proof are the same as in the first call, so the earlier use is all that can
        // turn this one down.
        var replay = await LoginAsync(player, google, player.Proofs[google]);

        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(HttpStatusCode.Unauthorized, replay.Status);
    }

    [Fact]
    public async Task An_authorization_code_serves_once_and_only_with_its_verifier()
    {
        await using var server = await ServerUnderTest.StartAsync(Backend.Sqlite);
        var player = server.NewClient();
        await player.LoginGuestAsync("phone");
        // The sign-in is taken step by step here instead of through SignInAsync, because the test
        // needs the code and its verifier before they are exchanged.
        var start = (await player.PostAsync<SignInJson>(ServerPath.SignIn, new SignInSend("G"))).Ok.data;
        var page = await StandInSignIn.AuthorizeAsync(start, "quentin", StandInSignIn.PasswordOf("quentin"));
        // The provider hands the code over in the query of its redirect. An answer without a
        // Location header ends the test here with an exception.
        var code = System.Web.HttpUtility.ParseQueryString(page.Headers.Location!.Query)["code"]!;

        // The order matters: the wrong verifier goes first, and the success after it shows that a
        // failed exchange leaves the code usable. The third call repeats the second exactly, so
        // only the code's earlier use can refuse it.
        using var wrongVerifier = await StandInSignIn.ExchangeCodeAsync(start, code, "a-verifier-of-someone-else-0123456789abcdefgh");
        using var right = await StandInSignIn.ExchangeCodeAsync(start, code, page.Verifier);
        using var again = await StandInSignIn.ExchangeCodeAsync(start, code, page.Verifier);

        Assert.Equal(HttpStatusCode.BadRequest, wrongVerifier.StatusCode);
        Assert.Equal(HttpStatusCode.OK, right.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, again.StatusCode);
    }

    /// <summary>
    /// The first row is a plain foreign host. The other two begin with a loopback name but continue
    /// into a longer host name, so comparing only the start of the address would accept them.
    /// </summary>
    [Theory]
    [InlineData("http://evil.example/callback")]
    [InlineData("https://127.0.0.1.evil.example/callback")]
    [InlineData("http://localhost.evil.example:8080/")]
    public async Task The_provider_answers_only_to_a_loopback_address(string redirect)
    {
        await using var server = await ServerUnderTest.StartAsync(Backend.Sqlite);
        var player = server.NewClient();
        await player.LoginGuestAsync("phone");
        var start = (await player.PostAsync<SignInJson>(ServerPath.SignIn, new SignInSend("G"))).Ok.data;

        var page = await StandInSignIn.AuthorizeAsync(start, "rita", StandInSignIn.PasswordOf("rita"), redirect);

        // Besides the status, no Location may be set, since a redirect is what would carry a code
        // to the given address.
        Assert.Equal(HttpStatusCode.BadRequest, page.StatusCode);
        Assert.Null(page.Headers.Location);
    }

    /// <summary>
    /// Sends the token twice, once by itself and once beside its proof in the UserToken JSON. The
    /// session key is left out, so the proof has to tie the login to the session that began the
    /// sign-in.
    /// </summary>
    private static Task<WireAnswer<UserLoginJson>> LoginAsync(GameClient client, string token, string proof) =>
        client.PostAsync<UserLoginJson>(NetPath.Protocol.Post.UserLogin, new LoginSend("A", token, new UserToken(proof, token).ToJson(), "N"), useKey: false);
}
