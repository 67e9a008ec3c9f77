/*
 * Plays game clients against a running server and judges each account rule by what a client can
 * read afterwards: balance, player id, key and social flags. Several tests spend a known sum from
 * the starting 1000 coins, so the balance a later login reports tells which account it reached. A
 * restart is played by a new client that logs in as a guest with the old device identifier.
 * ConnectFacebookAsync and SocialAsync send the social requests for the tests that need them. Each
 * test starts its own server, so none relies on accounts made by another.
 */
using Microsoft.IdentityModel.JsonWebTokens;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Server.Tests.Support;

namespace Quorvel.Server.Tests;

/// <summary>
/// Guest logins by device, and the two sign-in flows of the settings screen: a Google sign-in that
/// restarts the game into the signed-in account, and a Facebook link that may offer to switch to the
/// account that already owns it. After the game's restart it logs in as a guest again, with the same
/// device identifier, so where that login lands is what the player sees.
/// </summary>
public class AccountTests
{
    /// <summary>
    /// The account goes with the device identifier and the key with the login. A purchase under the
    /// first key therefore shows under the second, while another device gets the full starting
    /// balance.
    /// </summary>
    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task The_same_device_comes_back_to_its_account_with_a_fresh_key_and_the_same_player_id(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var first = server.NewClient();
        var second = server.NewClient();
        var stranger = server.NewClient();
        await first.LoginGuestAsync("device-a");
        // Spends 300 of the starting 1000, so a balance of 700 marks the account of device-a from
        // here on.
        await first.PostOkAsync(NetPath.Protocol.Post.BuyRope, new RopeCustomSend(2, 300));

        await second.LoginGuestAsync("device-a");
        await stranger.LoginGuestAsync("device-b");

        Assert.NotEqual(first.Key, second.Key);
        Assert.Matches("^[0-9A-F]{16}$", first.PlayerId);
        Assert.Equal(first.PlayerId, second.PlayerId);
        Assert.NotEqual(first.PlayerId, stranger.PlayerId);
        Assert.Equal(700, (await second.InfoAsync()).ruby_coin);
        Assert.Equal(1000, (await stranger.InfoAsync()).ruby_coin);
        // The first key is used again after the second login, because a new login must not end the
        // older session.
        Assert.Equal(700, (await first.InfoAsync()).ruby_coin);
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task A_new_player_starts_as_the_catalogue_sets_a_new_player_up(Backend backend)
    {
        // 4321 differs from the 1000 the other tests start with, so the balance can only come from
        // this option.
        await using var server = await ServerUnderTest.StartAsync(backend, o => o with { StartingRubyCoin = 4321 });
        var client = server.NewClient();
        await client.LoginGuestAsync("newcomer");

        var info = await client.InfoAsync();
        var ropes = (await client.RopeListAsync()).Ok.data;

        Assert.Equal(4321, info.ruby_coin);
        Assert.Equal([true, false, false, false, false, false], info.game_data.Select(t => t.theme_open));
        // In the one open theme only the second concept is open. A new player can therefore play
        // theme 1 with concept 2 before buying anything.
        Assert.Equal([false, true, false, false, false], info.game_data[0].object_info.Select(c => c.concept_open));
        Assert.All(info.game_data.Skip(1), t => Assert.DoesNotContain(t.object_info, c => c.concept_open));
        // The first design of each kind: colour 1, texture 1 and model 1.
        Assert.Equal([1, 13, 20], ropes.Where(r => r.is_have).Select(r => r.idx));
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task A_guest_signing_in_with_a_new_google_identity_keeps_its_progress_after_the_restart(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var game = server.NewClient();
        await game.LoginGuestAsync("phone");
        await game.PostOkAsync(NetPath.Protocol.Post.BuyRope, new RopeCustomSend(3, 500));

        // No account has this identity yet, so the login joins it to the account the phone already
        // uses. The restart then reads 500, which is 1000 less the rope's price; a move to a new
        // account would read 1000.
        var token = await game.SignInAsync("G", "Alice");
        await game.LoginWithIdentityAsync(token);
        var social = await SocialAsync(game);
        var restarted = server.NewClient();
        await restarted.LoginGuestAsync("phone");

        Assert.True(social.is_google);
        Assert.True(social.history_google);
        Assert.Equal(500, (await restarted.InfoAsync()).ruby_coin);
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task A_google_sign_in_on_another_device_moves_that_device_to_the_signed_in_account(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var phone = server.NewClient();
        await phone.LoginGuestAsync("phone");
        await phone.LoginWithIdentityAsync(await phone.SignInAsync("G", "alice"));
        // Leaves alice's account at 700. The tablet's guest account ends at 800 after its own
        // purchase of 200, and a fresh one would hold 1000, so the three possible outcomes can't
        // be confused.
        await phone.PostOkAsync(NetPath.Protocol.Post.BuyRope, new RopeCustomSend(2, 300));

        var tablet = server.NewClient();
        await tablet.LoginGuestAsync("tablet");
        await tablet.PostOkAsync(NetPath.Protocol.Post.BuyRope, new RopeCustomSend(4, 200));
        // The name differs from the phone's only in case and gives the same identity, so this
        // login finds alice's account and moves the tablet to it.
        await tablet.LoginWithIdentityAsync(await tablet.SignInAsync("G", "ALICE"));
        var tabletAfterRestart = server.NewClient();
        await tabletAfterRestart.LoginGuestAsync("tablet");

        Assert.Equal(700, (await tablet.InfoAsync()).ruby_coin);
        Assert.Equal(700, (await tabletAfterRestart.InfoAsync()).ruby_coin);
        // The tablet's own guest account is still there, just no longer on any device.
        Assert.Equal(2, (await server.QueryAsync<long>("SELECT COUNT(*) FROM accounts")).Single());
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task A_second_google_identity_gets_an_account_of_its_own(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var phone = server.NewClient();
        await phone.LoginGuestAsync("phone");
        await phone.LoginWithIdentityAsync(await phone.SignInAsync("G", "alice"));
        await phone.PostOkAsync(NetPath.Protocol.Post.BuyRope, new RopeCustomSend(2, 300));

        // The phone's account already has alice as its Google identity, so bob does not join it
        // and the phone moves to a new account with 1000 coins. Had it stayed, both balances below
        // would read 700.
        await phone.LoginWithIdentityAsync(await phone.SignInAsync("G", "bob"));
        var restarted = server.NewClient();
        await restarted.LoginGuestAsync("phone");

        Assert.Equal(1000, (await restarted.InfoAsync()).ruby_coin);
        Assert.Equal(1000, (await phone.InfoAsync()).ruby_coin);
    }

    /// <summary>
    /// is_new is false only when the identity belongs to a different account, so it does not mean
    /// "first time". A repeated link from the same account must answer true, or it would look like
    /// the offer to switch.
    /// </summary>
    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task A_facebook_link_is_new_for_its_own_account_every_time(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var game = server.NewClient();
        await game.LoginGuestAsync("phone");

        var first = await ConnectFacebookAsync(game, "carol");
        // The connected button signs in again whenever the menu is loaded, and sends the link again.
        var again = await ConnectFacebookAsync(game, "carol");
        var social = await SocialAsync(game);

        Assert.True(first.is_new);
        Assert.True(again.is_new);
        Assert.Equal("F", again.c_token_type);
        Assert.True(social.is_facebook);
        Assert.True(social.history_facebook);
        Assert.False(social.is_google);
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task A_facebook_identity_of_another_account_offers_a_switch_that_takes_effect_only_when_chosen(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var owner = server.NewClient();
        await owner.LoginGuestAsync("phone");
        await ConnectFacebookAsync(owner, "dave");
        await owner.PostOkAsync(NetPath.Protocol.Post.BuyRope, new RopeCustomSend(2, 300));

        var tablet = server.NewClient();
        await tablet.LoginGuestAsync("tablet");
        // dave is already linked to the phone's account, so the answer carries that account's key
        // and player id.
        var offer = await ConnectFacebookAsync(tablet, "dave");

        Assert.False(offer.is_new);
        Assert.Matches("^[0-9a-f]{64}$", offer.user_key);
        Assert.NotEqual(tablet.Key, offer.user_key);
        Assert.Equal(owner.PlayerId, offer.player_id);

        // "No": nothing changes; the tablet restarts into its own account.
        var declined = server.NewClient();
        // This check has to come before the switch below. Once the tablet has moved, the same
        // guest login would land on 700.
        await declined.LoginGuestAsync("tablet");
        Assert.Equal(1000, (await declined.InfoAsync()).ruby_coin);

        // "Yes": the user info of the other account, with its key, then the restart.
        var switched = (await tablet.UserInfoAsync(offer.user_key)).Ok.data;
        // Asking for user info with the offered key is what moves the device. This client sends
        // only the device identifier, so its 700 shows that the switch was stored and not just
        // answered.
        var restarted = server.NewClient();
        await restarted.LoginGuestAsync("tablet");

        Assert.Equal(700, switched.ruby_coin);
        Assert.Equal(700, (await restarted.InfoAsync()).ruby_coin);
        Assert.True((await SocialAsync(restarted)).is_facebook);
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task An_unlinked_facebook_identity_can_be_linked_by_another_account(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var first = server.NewClient();
        await first.LoginGuestAsync("phone");
        await ConnectFacebookAsync(first, "erin");
        var second = server.NewClient();
        await second.LoginGuestAsync("tablet");

        // Unlinking frees the identity but leaves a trace: is_facebook turns false while
        // history_facebook stays true. The order counts, since a link from the tablet before this
        // point would answer with is_new false.
        var disconnect = await first.PostAsync<SocialDisconnectJson>(NetPath.Protocol.Post.SocialDisconnect, new SocialDisconnectParam("A", "F"));
        var social = await SocialAsync(first);
        var link = await ConnectFacebookAsync(second, "erin");

        Assert.Equal("F", disconnect.Ok.data.social_type);
        Assert.False(social.is_facebook);
        Assert.True(social.history_facebook);
        Assert.True(link.is_new);
    }

    [Theory]
    [OnBackend(Backend.Sqlite)]
    [OnBackend(Backend.Postgres)]
    public async Task An_event_design_needs_a_facebook_identity_shown_in_the_session(Backend backend)
    {
        await using var server = await ServerUnderTest.StartAsync(backend);
        var owner = server.NewClient();
        await owner.LoginGuestAsync("phone");
        await ConnectFacebookAsync(owner, "frank");
        var other = server.NewClient();
        await other.LoginGuestAsync("tablet");

        var before = await other.StageAsync(NetPath.Protocol.Post.BuyRope, new RopeCustomSend(8, 0));
        // The game marks itself connected on any successful Facebook sign-in, even one that finds the
        // identity linked to another account; its event designs are then on offer, and the server agrees.
        await ConnectFacebookAsync(other, "frank");
        // The same request as before, with only the Facebook sign-in in between. What opens event
        // designs is that the session has shown a genuine identity, not that the identity is
        // linked to this account, for frank belongs to the phone's.
        var after = await other.StageAsync(NetPath.Protocol.Post.BuyRope, new RopeCustomSend(8, 0));
        var linked = await owner.StageAsync(NetPath.Protocol.Post.BuyRope, new RopeCustomSend(17, 0));

        Assert.Equal(System.Net.HttpStatusCode.BadRequest, before.Status);
        Assert.Equal(System.Net.HttpStatusCode.OK, after.Status);
        Assert.Equal(System.Net.HttpStatusCode.OK, linked.Status);
    }

    [Fact]
    public async Task The_stand_in_knows_an_account_by_its_name_without_case_and_each_service_has_its_own()
    {
        await using var server = await ServerUnderTest.StartAsync(Backend.Sqlite);
        var game = server.NewClient();
        await game.LoginGuestAsync("phone");

        // JsonWebToken only reads the claims here and checks no signature, which is enough to
        // compare subjects and issuers.
        var first = new JsonWebToken(await game.SignInAsync("F", "Grace.Hopper"));
        var again = new JsonWebToken(await game.SignInAsync("F", "grace.hopper"));
        var google = new JsonWebToken(await game.SignInAsync("G", "grace.hopper", "another password"));

        Assert.Equal(first.Subject, again.Subject);
        // The claim holds the name in lower case although this token was requested with capitals.
        Assert.Equal("grace.hopper", first.GetPayloadValue<string>("preferred_username"));
        Assert.NotEqual(first.Subject, google.Subject);
        Assert.NotEqual(first.Issuer, google.Issuer);
    }

    /// <summary>
    /// Does both steps of a link: the sign-in yields a token, and the connect request sends it on.
    /// An identity owned by another account is still a successful answer here, so callers have to
    /// look at is_new.
    /// </summary>
    private static async Task<SocialData> ConnectFacebookAsync(GameClient game, string account)
    {
        var token = await game.SignInAsync("F", account);
        return (await game.PostAsync<SocialJson>(NetPath.Protocol.Post.SocialConnect, new SocialSendData("F", token), new SocialParam("A"))).Ok.data;
    }

    /// <summary>
    /// Asks the server afresh, so the flags show what was stored and not what a connect request
    /// answered.
    /// </summary>
    private static async Task<SocialConnectData> SocialAsync(GameClient game) =>
        (await game.GetAsync<SocialConnectJson>(NetPath.Protocol.Get.SocialInfo, new SocialConnectParam("A"))).Ok.data;
}
