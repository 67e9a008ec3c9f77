using System.Net;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Server.Hosting;
using Quorvel.Server.Tests.Support;

namespace Quorvel.Server.Tests;

/// <summary>
/// A provider is configuration: a server with its stand-in switched off trusts another server's
/// provider by issuer and client id alone, exactly as it would trust a real Google; what that
/// configuration does not name, it refuses.
/// </summary>
public class SignInProviderTests
{
    [Fact]
    public async Task A_server_without_the_stand_in_signs_players_in_at_the_provider_it_is_configured_with()
    {
        await using var provider = await ServerUnderTest.StartAsync(Backend.Sqlite);
        var issuer = new Uri(provider.BaseAddress, ServerPath.StandInProvider("G")).AbsoluteUri;
        await using var game = await ServerUnderTest.StartAsync(Backend.Sqlite, o => o with
        {
            SignInStandIn = false,
            SignInProviders = [new SignInProvider("G", issuer, "quorvel-game")],
        });
        var player = game.NewClient();
        await player.LoginGuestAsync("phone");

        var token = await player.SignInAsync("G", "external");
        await player.LoginWithIdentityAsync(token);
        var facebook = await player.PostAsync<ErrorJson>(ServerPath.SignIn, new SignInSend("F"));
        using var http = new HttpClient();
        // A 404 here shows that the game server hosts no provider of its own, so the sign-in above
        // must have used the other server.
        var ownDiscovery = await http.GetAsync(new Uri(game.BaseAddress, ServerPath.StandInProvider("G") + "/" + SignInProvider.DiscoveryPath));

        // Read with the key from the identity login, so it describes the account the token led to.
        Assert.True((await player.GetAsync<SocialConnectJson>(NetPath.Protocol.Get.SocialInfo, new SocialConnectParam("A"))).Ok.data.is_google);
        Assert.Equal(HttpStatusCode.BadRequest, facebook.Status);
        Assert.Equal(HttpStatusCode.NotFound, ownDiscovery.StatusCode);
    }

    [Fact]
    public async Task A_token_of_the_right_provider_for_another_client_is_refused()
    {
        await using var provider = await ServerUnderTest.StartAsync(Backend.Sqlite);
        var issuer = new Uri(provider.BaseAddress, ServerPath.StandInProvider("G")).AbsoluteUri;
        await using var game = await ServerUnderTest.StartAsync(Backend.Sqlite, o => o with
        {
            SignInStandIn = false,
            SignInProviders = [new SignInProvider("G", issuer, "another-game")],
        });
        var player = game.NewClient();
        await player.LoginGuestAsync("phone");
        // The game server begins the sign-in without objection; the unknown client shows only when
        // the provider is asked.
        var start = (await player.PostAsync<SignInJson>(ServerPath.SignIn, new SignInSend("G"))).Ok.data;

        // The provider knows no client "another-game": the sign-in cannot even begin there.
        var page = await StandInSignIn.AuthorizeAsync(start, "external", StandInSignIn.PasswordOf("external"));

        Assert.Equal(HttpStatusCode.Unauthorized, page.StatusCode);
        // Without a redirect address the player is not sent back to the game server, so the
        // sign-in ends here.
        Assert.Null(page.Headers.Location);
    }
}
