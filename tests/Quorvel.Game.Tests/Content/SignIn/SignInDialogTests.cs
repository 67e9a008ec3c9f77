/*
 * Drives SignInDialog with typed text, keys and clicks in a running test game connected to a real
 * server. Open starts a sign-in on a service and returns the dialog together with a list that
 * collects every result the callback receives. The tests log in to the game server first, except
 * where the missing session is the point, and then advance frames until an answer or a timeout
 * shows. The last two tests go through FacebookLogin and GooglePlayLogin, which use the same
 * services.
 */
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.SignIn;
using Quorvel.Game.Tests.Menu.Settings;
using Quorvel.Game.Tests.Net;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Content.SignIn;

public class SignInDialogTests(RealServer server) : IClassFixture<RealServer>
{
    /// <summary>
    /// Collecting results in a list lets a test check how often the callback ran, not only with
    /// what. The dialog is read straight after Authenticate, so this needs a session: without one
    /// no dialog opens.
    /// </summary>
    private static (SignInDialog Dialog, List<SignInResult> Results) Open(SignInService service)
    {
        var results = new List<SignInResult>();
        service.Authenticate(results.Add);
        return (service.OpenDialog!, results);
    }

    [Fact]
    public void The_name_field_takes_what_is_typed_up_to_its_length_and_refuses_a_name_the_server_would()
    {
        using var game = new AccountTestGame(server.Root);
        game.LogIn();
        var (dialog, results) = Open(SignInService.Google(EngineRuntime.Current));

        game.Type("Zoë 42");
        Assert.Equal("Zoë 42", dialog.AccountName);
        // Tab leaves the name as it is and later keys still reach it. The three Backspaces then
        // take "2", "4" and the space off "Zoë 42".
        game.Press(KeyCode.Tab, KeyCode.Backspace, KeyCode.Backspace, KeyCode.Backspace);
        Assert.Equal("Zoë", dialog.AccountName);
        // The field accepts "ë" while typing. The name is only judged on submit, before anything
        // is sent, so the dialog does not become busy.
        game.Press(KeyCode.Enter);
        Assert.Equal("A name has only letters, digits and . _ - @ +", dialog.Status);
        Assert.False(dialog.IsBusy);

        // Three characters are already there, so 43 would result. The surplus is cut off and the
        // text is not refused as a whole.
        dialog.Type(new string('a', 40));
        Assert.Equal(SignInDialog.MaxNameLength, dialog.AccountName.Length);
        Assert.Empty(results);
    }

    [Fact]
    public void Signing_in_without_a_name_asks_for_one_and_sends_nothing()
    {
        using var game = new AccountTestGame(server.Root);
        game.LogIn();
        var (dialog, results) = Open(SignInService.Facebook(EngineRuntime.Current));

        game.Click(dialog.SignInButton!);
        // These frames give a request sent by mistake time to show up in the log.
        game.Frames(20);

        Assert.Equal("Type the name of your account first", dialog.Status);
        Assert.False(dialog.IsBusy);
        Assert.DoesNotContain("identity/issue", game.LogText);
        Assert.Empty(results);
        Assert.False(SignInService.Facebook(EngineRuntime.Current).IsAuthenticated);
    }

    [Fact]
    public void A_signed_identity_signs_the_service_in_and_its_token_stays_out_of_the_log()
    {
        using var game = new AccountTestGame(server.Root);
        game.LogIn();
        var service = SignInService.Google(EngineRuntime.Current);
        var (dialog, results) = Open(service);

        game.Type("mira");
        game.Click(dialog.SignInButton!);
        // While the request is out the button is disabled, so a second click cannot send another
        // one.
        Assert.True(dialog.IsBusy);
        Assert.False(dialog.SignInButton!.Interactable);
        Assert.True(game.RunUntil(() => results.Count > 0));

        Assert.Equal([SignInResult.SignedIn], results);
        Assert.True(dialog.IsDestroyed);
        Assert.Null(service.OpenDialog);
        // The user id is the provider's letter and the name joined by a colon, which keeps equal
        // names at different providers apart.
        Assert.Equal(("mira", "G:mira"), (service.UserName, service.UserId));
        Assert.Equal(service.IdToken, service.ServerAuthCode);
        Assert.Contains("identity/issue answered", game.LogText);
        // Saving first writes the current settings to disk, so the scan below covers them too.
        game.Settings.Save();
        Assert.All(Directory.EnumerateFiles(game.Folder, "*", SearchOption.AllDirectories),
            file => Assert.DoesNotContain(service.IdToken, File.ReadAllText(file)));
    }

    [Fact]
    public void An_identity_that_does_not_come_in_time_lets_the_player_try_again()
    {
        using var game = new AccountTestGame(server.Root);
        game.LogIn();
        using var silent = new SilentServer();
        // The login above went to the real server. Only the requests from here on meet the silent
        // one.
        GameConfiguration.Current = GameConfiguration.Current with { ApiRoot = silent.Root };
        var (dialog, results) = Open(SignInService.Facebook(EngineRuntime.Current));

        game.Type("noor");
        game.Press(KeyCode.Enter);
        Assert.True(dialog.IsBusy);
        // Converts the patience from seconds to frames at 60 per second, with two to spare: 10
        // seconds would give 602 frames.
        game.Frames((int)(SignInDialog.AnswerPatience * 60f) + 2);

        Assert.False(dialog.IsBusy);
        Assert.Equal("The sign-in service did not answer. Try again.", dialog.Status);
        Assert.True(dialog.SignInButton!.Interactable);
        // A timeout is no result. The dialog stays open and the callback is still owed its one
        // call.
        Assert.Empty(results);

        GameConfiguration.Current = GameConfiguration.Current with { ApiRoot = server.Root };
        // The name is still in the field, so Enter alone repeats the request, now to the real
        // server.
        game.Press(KeyCode.Enter);
        Assert.True(game.RunUntil(() => results.Count > 0));
        Assert.Equal([SignInResult.SignedIn], results);
        Assert.Equal("noor", SignInService.Facebook(EngineRuntime.Current).UserName);
    }

    [Fact]
    public void Escape_gives_up_even_while_the_identity_is_on_its_way_and_its_late_answer_signs_nobody_in()
    {
        using var game = new AccountTestGame(server.Root);
        game.LogIn();
        var (dialog, results) = Open(SignInService.Google(EngineRuntime.Current));
        game.Type("pia");
        dialog.Submit();
        Assert.True(dialog.IsBusy);

        game.Press(KeyCode.Escape);
        // Waits until the answer has really arrived. Without this the test could pass simply
        // because nothing had come back yet.
        Assert.True(game.RunUntil(() => game.LogText.Contains("identity/issue answered", StringComparison.Ordinal)));
        game.Frames(2);

        // The single entry shows that the late answer neither added a second result nor replaced
        // the cancel.
        Assert.Equal([SignInResult.Cancelled], results);
        Assert.True(dialog.IsDestroyed);
        Assert.False(SignInService.Google(EngineRuntime.Current).IsAuthenticated);
    }

    [Fact]
    public void One_sign_in_at_a_time_and_a_window_taken_down_with_its_scene_still_ends_it()
    {
        using var game = new AccountTestGame(server.Root);
        game.LogIn();
        var service = SignInService.Google(EngineRuntime.Current);
        var (dialog, results) = Open(service);
        var later = new List<SignInResult>();

        // A second call while a dialog is open is ignored. Its callback is dropped, not queued,
        // which is why "later" is still empty after the first sign-in ends.
        service.Authenticate(later.Add);
        Assert.Same(dialog, service.OpenDialog);
        Assert.Single(SceneObject.FindAll<SignInDialog>());

        // Loading a scene destroys the dialog without a click or key. The service must still
        // report an end, or the caller would wait forever.
        game.Runtime.Scenes.Load(0);
        game.Frames(1);
        Assert.Equal([SignInResult.Failed("the sign-in window was closed")], results);
        Assert.Empty(later);
        Assert.Null(service.OpenDialog);

        // A new dialog opens only because the service let go of the destroyed one.
        service.Authenticate(later.Add);
        Assert.NotNull(service.OpenDialog);
    }

    [Fact]
    public void Without_a_session_on_the_game_server_a_sign_in_fails_at_once()
    {
        using var game = new AccountTestGame(server.Root);
        var login = new SceneObject("Facebook").AddComponent<FacebookLogin>();
        var outcomes = new List<(bool, string?)>();
        login.LoginAuthCallback += (ok, token) => outcomes.Add((ok, token));

        // There was no LogIn, so no session exists. The callback runs inside this call, as no
        // frame passes before the check.
        login.Login();

        Assert.Equal([(false, (string?)null)], outcomes);
        Assert.Null(SignInService.Facebook(EngineRuntime.Current).OpenDialog);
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

        // Connecting before a sign-in reports failure at once. This is the first outcome, so the
        // real sign-in below becomes the second.
        login.StartSequence(login.ConnectNetwork());
        Assert.Equal([(false, (string?)null)], outcomes);
        Assert.Contains("[Error] Google Play Games: the player is not connected", game.LogText);

        login.Login();
        game.Type("otto");
        game.Press(KeyCode.Enter);
        Assert.True(game.RunUntil(() => outcomes.Count == 2));
        Assert.Equal((true, SignInService.Google(EngineRuntime.Current).IdToken), outcomes[1]);
        // The callback comes before the game server has finished switching from the guest to the
        // account, so that is waited for separately.
        Assert.True(game.RunUntil(() => !NetManager.Instance.IsGuest && NetManager.Instance.NetData!.IsInitialLoadDone));
        Assert.True(NetManager.Instance.NetData!.SocialConnectData.is_google);
        Assert.Contains("Firebase user : G:otto", game.LogText);

        // With the player already signed in, this only logs the name: no dialog and no further
        // callback.
        login.Login();
        Assert.Null(SignInService.Google(EngineRuntime.Current).OpenDialog);
        Assert.Equal(2, outcomes.Count);
        Assert.Contains("[Debug] otto" + Environment.NewLine, game.LogText);

        // Split gives one piece more than there are matches, so two answered logins make 3. An
        // equal length later means no new login was answered.
        int logins = game.LogText.Split("user/login answered").Length;
        login.ConnectFirebase("not-the-code");
        game.Frames(30);
        Assert.Contains("[Error] Error : Firebase Fault", game.LogText);
        Assert.Equal(logins, game.LogText.Split("user/login answered").Length);
        Assert.DoesNotContain(SignInService.Google(EngineRuntime.Current).IdToken, game.LogText);
    }
}
