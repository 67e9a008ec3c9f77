/*
 * Runs the browser sign-in of SignInPanel from Authenticate to its result.
 * AccountTestGame.SignInAs sets beforehand how the provider's page is handled: with a name the
 * page is filled in for the test, with an empty one the address only lands in OpenedAddresses and
 * the sign-in stays pending. Open starts the sign-in and returns the panel and the list of
 * results, and the test then advances the game until the list or the log shows the outcome. The
 * later tests cover the login components that use the same services.
 */
using System.Net.Sockets;
using System.Web;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.SignIn;
using Quorvel.Game.Tests.Menu.Settings;
using Quorvel.Game.Tests.Net;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Content.SignIn;

/// <summary>The browser sign-in against the real server and its stand-in provider, with the page filled in over HTTP or left to a browser that never answers.</summary>
public class SignInPanelTests(RealServer server) : IClassFixture<RealServer>
{
    /// <summary>
    /// The server is shared by the class and a name becomes an account at its first sign-in. Eight
    /// random hex digits keep a test from meeting an account made earlier with another password.
    /// </summary>
    private static string NewName(string prefix) => prefix + Guid.NewGuid().ToString("N")[..8];

    /// <summary>
    /// The panel is read straight after Authenticate, so a session with the game server must exist:
    /// without one OpenPanel stays null. The list also shows when a callback runs twice.
    /// </summary>
    private static (SignInPanel Panel, List<SignInResult> Results) Open(SignInService service)
    {
        var results = new List<SignInResult>();
        service.Authenticate(results.Add);
        return (service.OpenPanel!, results);
    }

    [Fact]
    public void A_sign_in_at_the_providers_page_signs_the_service_in_and_its_credentials_stay_out_of_the_log_and_the_files()
    {
        using var game = new AccountTestGame(server.Root);
        game.LogIn();
        var name = NewName("mira");
        // This has to come before Open, since the sign-in it starts is answered with this name.
        AccountTestGame.SignInAs(name);
        var service = SignInService.Google(EngineRuntime.Current);
        var (panel, results) = Open(service);

        Assert.True(game.RunUntil(() => results.Count > 0));

        Assert.Equal([SignInResult.SignedIn], results);
        Assert.True(panel.IsDestroyed);
        Assert.Null(service.OpenPanel);
        Assert.Equal((name, "G:" + name), (service.UserName, service.UserId));
        // Three sections separated by dots are the form of a signed JSON Web Token: header,
        // payload and signature.
        Assert.Equal(3, service.IdToken.Split('.').Length);
        Assert.NotEqual("", service.ServerAuthCode);
        // The page was filled in over HTTP, so no address was handed to a browser.
        Assert.Empty(game.OpenedAddresses);
        // The settings are saved first so that the scan sees what they hold after the sign-in.
        game.Settings.Save();
        Assert.All(Directory.EnumerateFiles(game.Folder, "*", SearchOption.AllDirectories), file =>
        {
            var text = File.ReadAllText(file);
            Assert.DoesNotContain(service.IdToken, text);
            Assert.DoesNotContain(service.ServerAuthCode, text);
            Assert.DoesNotContain(AccountTestGame.PasswordOf(name), text);
        });
    }

    [Fact]
    public void A_wrong_password_ends_the_sign_in_with_the_providers_refusal()
    {
        using var game = new AccountTestGame(server.Root);
        game.LogIn();
        var name = NewName("nils");
        AccountTestGame.SignInAs(name);
        // The name is new, so this sign-in registers it with the default password and makes the
        // other password below wrong.
        var (_, first) = Open(SignInService.Facebook(EngineRuntime.Current));
        Assert.True(game.RunUntil(() => first.Count > 0));

        AccountTestGame.SignInAs(name, "not the password");
        // Authenticate starts a fresh sign-in even though the service is already signed in. The
        // first one has ended by now, otherwise this call would be ignored.
        var (_, second) = Open(SignInService.Facebook(EngineRuntime.Current));
        Assert.True(game.RunUntil(() => second.Count > 0));

        Assert.Equal([SignInResult.SignedIn], first);
        // The text is the refusal from the provider's page, passed on unchanged.
        Assert.Equal([SignInResult.Failed("Wrong password for this account. Try again.")], second);
    }

    [Fact]
    public void The_browser_is_sent_to_the_providers_page_and_cancel_gives_up_and_closes_the_loopback_answer()
    {
        using var game = new AccountTestGame(server.Root);
        game.LogIn();
        // An empty name leaves the page unanswered, so the sign-in is still pending when it is
        // cancelled.
        AccountTestGame.SignInAs("");
        var (panel, results) = Open(SignInService.Google(EngineRuntime.Current));
        Assert.True(game.RunUntil(() => game.OpenedAddresses.Count == 1));

        var address = new Uri(game.OpenedAddresses[0]);
        var query = HttpUtility.ParseQueryString(address.Query);
        Assert.Equal(server.Root + "signin/G/authorize", address.GetLeftPart(UriPartial.Path));
        // This is the authorization code flow with PKCE. With S256 the address carries only a
        // SHA-256 hash of the verifier, so someone who sees the address cannot redeem the code.
        Assert.Equal(("code", "S256", "quorvel-game"), (query["response_type"], query["code_challenge_method"], query["client_id"]));
        // The nonce ties the identity token to this request, and the state ties the redirect to
        // it.
        Assert.NotEmpty(query["nonce"]!);
        Assert.NotEmpty(query["state"]!);
        // The provider sends its answer to a listener on this machine. The address is kept to test
        // later whether its port has closed.
        var redirect = new Uri(query["redirect_uri"]!);
        Assert.Equal("127.0.0.1", redirect.Host);
        // Half a second at 60 frames per second without an answer must not end the sign-in.
        game.Frames(30);
        Assert.Empty(results);

        game.Click(panel.CancelButton!);

        Assert.Equal([SignInResult.Cancelled], results);
        Assert.False(SignInService.Google(EngineRuntime.Current).IsAuthenticated);
        Assert.True(panel.IsDestroyed);
        // The result is there right after the click, but the listener may take longer to close, so
        // the port is tried repeatedly.
        Assert.True(game.RunUntil(() => !Accepts(redirect)), "the loopback address still answers after the cancel");
    }

    [Fact]
    public void A_game_server_that_does_not_answer_ends_the_sign_in()
    {
        using var game = new AccountTestGame(server.Root);
        game.LogIn();
        using var silent = new SilentServer();
        // Switched only after LogIn, so the session exists and only the sign-in's own requests go
        // unanswered.
        GameConfiguration.Current = GameConfiguration.Current with { ApiRoot = silent.Root };
        var (_, results) = Open(SignInService.Facebook(EngineRuntime.Current));

        // One second more than the network timeout, at 60 frames per second, plus two frames: a
        // timeout of 5 seconds would give 362.
        game.Frames((int)((NetManager.timeout + 1f) * 60f) + 2);

        Assert.Equal([SignInResult.Failed("the game server did not answer")], results);
        Assert.Null(SignInService.Facebook(EngineRuntime.Current).OpenPanel);
    }

    [Fact]
    public void One_sign_in_at_a_time_and_a_panel_taken_down_with_its_scene_still_ends_it()
    {
        using var game = new AccountTestGame(server.Root);
        game.LogIn();
        AccountTestGame.SignInAs("");
        var service = SignInService.Google(EngineRuntime.Current);
        var (panel, results) = Open(service);
        var later = new List<SignInResult>();

        // Ignored while the first panel is open. The callback is dropped, so it does not hear of
        // the first sign-in's end either.
        service.Authenticate(later.Add);
        Assert.Same(panel, service.OpenPanel);
        Assert.Single(SceneObject.FindAll<SignInPanel>());

        // The scene change destroys the panel without a cancel, and the service has to turn that
        // into a failure so that the caller gets its answer.
        game.Runtime.Scenes.Load((int)GameTestRuntime.EmptyScene);
        game.Frames(1);
        Assert.Equal([SignInResult.Failed("the sign-in window was closed")], results);
        Assert.Empty(later);
        Assert.Null(service.OpenPanel);

        // This opens a panel only if the service has forgotten the destroyed one.
        service.Authenticate(later.Add);
        Assert.NotNull(service.OpenPanel);
    }

    [Fact]
    public void Without_a_session_on_the_game_server_a_sign_in_fails_at_once()
    {
        using var game = new AccountTestGame(server.Root);
        var login = new SceneObject("Facebook").AddComponent<FacebookLogin>();
        var outcomes = new List<(bool, string?)>();
        login.LoginAuthCallback += (ok, token) => outcomes.Add((ok, token));

        // Without LogIn there is no session, and the failure arrives within this call, before a
        // frame has run.
        login.Login();

        Assert.Equal([(false, (string?)null)], outcomes);
        Assert.Null(SignInService.Facebook(EngineRuntime.Current).OpenPanel);
        Assert.Contains("Auth Error", game.LogText);
    }

    [Fact]
    public void Google_Play_Games_reports_only_a_sign_in_it_carried_through_and_a_wrong_auth_code_logs_in_nobody()
    {
        using var game = new AccountTestGame(server.Root);
        game.LogIn();
        var login = new SceneObject("Google").AddComponent<GooglePlayLogin>();
        var outcomes = new List<(bool Ok, string? Token)>();
        login.LoginCallback += (ok, token) => outcomes.Add((ok, token));

        // The player has not signed in yet, so this fails at once and adds the first of the two
        // expected outcomes.
        login.StartSequence(login.ConnectNetwork());
        Assert.Equal([(false, (string?)null)], outcomes);
        Assert.Contains("[Error] Google Play Games: the player is not connected", game.LogText);

        var name = NewName("otto");
        AccountTestGame.SignInAs(name);
        login.Login();
        Assert.True(game.RunUntil(() => outcomes.Count == 2));
        Assert.Equal((true, SignInService.Google(EngineRuntime.Current).IdToken), outcomes[1]);
        // The provider's success comes first and the account login on the game server follows, so
        // the test waits for the guest state to end and the data to load.
        Assert.True(game.RunUntil(() => !NetManager.Instance.IsGuest && NetManager.Instance.NetData!.IsInitialLoadDone));
        Assert.True(NetManager.Instance.NetData!.SocialConnectData.is_google);
        Assert.Contains("Firebase user : G:" + name, game.LogText);

        // An existing sign-in is reused: the name is logged, no panel opens and the callback is
        // not called a third time.
        login.Login();
        Assert.Null(SignInService.Google(EngineRuntime.Current).OpenPanel);
        Assert.Equal(2, outcomes.Count);
        Assert.Contains("[Debug] " + name + Environment.NewLine, game.LogText);

        // The number of pieces is the number of answered logins plus one. It is compared again
        // after the wrong code to show that no login followed.
        int logins = game.LogText.Split("user/login answered").Length;
        login.ConnectFirebase("not-the-code");
        game.Frames(30);
        Assert.Contains("[Error] Error : Firebase Fault", game.LogText);
        Assert.Equal(logins, game.LogText.Split("user/login answered").Length);
        Assert.DoesNotContain(SignInService.Google(EngineRuntime.Current).IdToken, game.LogText);
    }

    /// <summary>
    /// Tests whether something listens on the port by connecting to it. A closed port raises
    /// SocketException, which counts as no, and the client is disposed either way, so repeated
    /// calls hold no connection open.
    /// </summary>
    private static bool Accepts(Uri address)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(address.Host, address.Port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
