using System.Net;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;
using Quorvel.Server.StandIn;
using Quorvel.Server.Tests.Support;

namespace Quorvel.Server.Tests;

/// <summary>
/// The account takeover of the old identity stand-in, replayed step by step as an attacker would try
/// it: a stranger's guest goes after a victim who signed in with Google and linked Facebook. Every
/// step is refused, the stranger's device never lands on the victim's account, and the victim's
/// coins stay where they were.
/// </summary>
public class TakeoverTests
{
    private const string VictimGoogle = "victim";
    private const string VictimFacebook = "victim.fb";

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task A_stranger_gets_nowhere_near_the_victims_account(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var victim = server.NewClient();
        await victim.LoginGuestAsync("victim-phone");
        var victimToken = await victim.SignInAsync("G", VictimGoogle);
        await victim.LoginWithIdentityAsync(victimToken);
        await victim.PostOkAsync(NetPath.Protocol.Post.BuyRope, new RopeCustomSend(2, 300));
        var victimFacebookToken = await victim.SignInAsync("F", VictimFacebook);
        Assert.True((await ConnectAsync(victim, "F", victimFacebookToken)).Ok.data.is_new);
        var stranger = server.NewClient();
        await stranger.LoginGuestAsync("stranger-phone");

        // 1. Asking the server to sign the victim's Google name: that service is gone.
        var issue = await stranger.RawAsync<ErrorJson>(HttpMethod.Post, "identity/issue",
            new FormUrlEncodedContent(new Dictionary<string, string> { ["provider"] = "G", ["account"] = VictimGoogle }), [stranger.Key]);
        Assert.Equal(HttpStatusCode.NotFound, issue.Status);

        // 2. Guessing the victim's password at the provider: refused each time, then locked.
        var start = (await stranger.PostAsync<SignInJson>(ServerPath.SignIn, new SignInSend("G"))).Ok.data;
        for (var guess = 1; guess <= StandInAccounts.FailuresBeforeLockout + 1; guess++)
        {
            var page = await StandInSignIn.AuthorizeAsync(start, VictimGoogle, $"guess-{guess}-123");
            var expected = guess < StandInAccounts.FailuresBeforeLockout ? HttpStatusCode.Unauthorized : HttpStatusCode.TooManyRequests;
            Assert.Equal(expected, page.StatusCode);
            Assert.Null(page.Headers.Location);
        }

        // 3. Logging in with a token made up for the victim's identity, signed with the stranger's own key.
        var forged = TokenForge.Reissue(victimToken, TokenForge.ForeignKey(), claims => claims["nonce"] = SignInData.NonceOf(start.proof));
        await AssertRefusedAsync(await LoginAsync(stranger, forged, start.proof));

        // 4. Replaying the victim's own genuine token, seen somewhere, even with its proof: its nonce is used up.
        await AssertRefusedAsync(await LoginAsync(stranger, victimToken, victim.Proofs[victimToken]));

        // 5. Linking the victim's Facebook: a replayed token of the victim's, or one forged for the
        //    stranger's own nonce, gets neither a link nor a switch key.
        var facebookStart = (await stranger.PostAsync<SignInJson>(ServerPath.SignIn, new SignInSend("F"))).Ok.data;
        var forgedFacebook = TokenForge.Reissue(victimFacebookToken, TokenForge.ForeignKey(), claims => claims["nonce"] = SignInData.NonceOf(facebookStart.proof));
        foreach (var token in new[] { victimFacebookToken, forgedFacebook })
        {
            var link = await ConnectAsync(stranger, "F", token);
            await AssertRefusedAsync(link);
            Assert.DoesNotContain("user_key", link.Text, StringComparison.Ordinal);
        }

        // 6. The stranger's later guest logins land on the stranger's own account, and the victim's is untouched.
        var strangerAgain = server.NewClient();
        await strangerAgain.LoginGuestAsync("stranger-phone");
        var victimAgain = server.NewClient();
        await victimAgain.LoginGuestAsync("victim-phone");
        Assert.Equal(1000, (await strangerAgain.InfoAsync()).ruby_coin);
        Assert.False((await SocialAsync(strangerAgain)).is_facebook);
        Assert.Equal(700, (await victimAgain.InfoAsync()).ruby_coin);
        Assert.True((await SocialAsync(victimAgain)).is_facebook);
    }

    [Fact]
    public async Task One_address_cannot_guess_its_way_through_many_accounts()
    {
        await using var server = await ServerUnderTest.StartAsync(Backend.Sqlite, o => o with { LimitLoopback = true, PasswordAttemptsPerMinute = 3 });
        var stranger = server.NewClient();
        await stranger.LoginGuestAsync("stranger-phone");
        var start = (await stranger.PostAsync<SignInJson>(ServerPath.SignIn, new SignInSend("G"))).Ok.data;

        var statuses = new List<HttpStatusCode>();
        foreach (var name in new[] { "amy", "ben", "cat", "dan" })
        {
            statuses.Add((await StandInSignIn.AuthorizeAsync(start, name, "a guessed password")).StatusCode);
        }

        // Free names register; the fourth try from the address is refused before any password is checked.
        Assert.Equal([HttpStatusCode.Found, HttpStatusCode.Found, HttpStatusCode.Found, HttpStatusCode.TooManyRequests], statuses);
        Assert.Equal(3, (await server.QueryAsync<long>("SELECT COUNT(*) FROM stand_in_accounts")).Single());
    }

    private static Task<WireAnswer<UserLoginJson>> LoginAsync(GameClient client, string token, string proof) =>
        client.PostAsync<UserLoginJson>(NetPath.Protocol.Post.UserLogin,
            new LoginSend("A", token, new UserToken(proof, token).ToJson(), "N"), useKey: false);

    private static Task<WireAnswer<SocialJson>> ConnectAsync(GameClient client, string provider, string token) =>
        client.PostAsync<SocialJson>(NetPath.Protocol.Post.SocialConnect, new SocialSendData(provider, token), new SocialParam("A"));

    private static Task<SocialConnectData> SocialAsync(GameClient client) =>
        client.GetAsync<SocialConnectJson>(NetPath.Protocol.Get.SocialInfo, new SocialConnectParam("A")).ContinueWith(t => t.Result.Ok.data);

    private static async Task AssertRefusedAsync<T>(WireAnswer<T> answer)
        where T : class
    {
        Assert.Equal(HttpStatusCode.Unauthorized, answer.Status);
        Assert.Contains($"\"code\":{(int)ResultCode.InvalidIdentity}", answer.Text, StringComparison.Ordinal);
        await Task.CompletedTask;
    }
}
