/*
 * Plays the account screen over several devices and restarts against one real server, to check
 * which game account a device ends up on. A device is a data folder: SignUpWithGoogle turns its
 * guest into a signed-in account and ends in a recorded restart, and Restarted then opens the next
 * process over the same folder, which must log in before its account can be read. Since the server
 * is shared by the tests, NewName keeps their identities apart. Progress is followed through the
 * log and the restart count, and accounts are told apart by id or coin balance.
 */
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.Platform;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Menu.Settings;
using Quorvel.Game.Net;
using Quorvel.Game.SignIn;
using Quorvel.Game.Tests.Support;
using Quorvel.Game.Ui.Dialogs;

namespace Quorvel.Game.Tests.Menu.Settings;

/// <summary>The account screen against the real server: signing in, linking, and moving a device between accounts.</summary>
public class SocialAccountTests(RealServer server) : IClassFixture<RealServer>
{
    /// <summary>
    /// The log holds this once the server has answered a request to link an account; tests wait for
    /// it and count it.
    /// </summary>
    private const string SocialAnswered = "user/social_info/A answered";

    /// <summary>An account name no other test uses, made of keys the keyboard has.</summary>
    private static string NewName(string prefix) =>
        prefix + string.Concat(Guid.NewGuid().ToString("N").Where(char.IsAsciiLetter).Take(8));

    /// <summary>
    /// The button is looked up at each use and not kept, because opening the settings builds a new
    /// screen with new buttons.
    /// </summary>
    private static GooglePlayButton GoogleButton => AccountTestGame.Find("Google Play Games Button").GetComponent<GooglePlayButton>()!;
    private static FacebookButton FacebookButton => AccountTestGame.Find("Facebook Button").GetComponent<FacebookButton>()!;

    /// <summary>The other-account screen of the settings this game opened last.</summary>
    private static OverlapAccountUI OverlapScreen(AccountTestGame game) =>
        Quorvel.Engine.Scenes.SceneObject.FindAll<FacebookButton>().Last(b => b.SceneObject.Runtime == game.Runtime).overlapAccount!;

    /// <summary>
    /// Builds the settings anew and opens the account screen from them. Calling it twice in one
    /// process leaves an earlier set of buttons behind, which is why some tests pick the last one.
    /// </summary>
    private static void OpenAccounts(AccountTestGame game)
    {
        game.OpenSettings();
        game.Click(AccountTestGame.Find("Accounts Button").GetComponent<Button>()!);
    }

    /// <summary>Presses the button with the provider's page set to be filled in with <paramref name="account"/>.</summary>
    private static void SignInWith(AccountTestGame game, SocialButton button, string account)
    {
        // The account must be set before the click, because the sign-in starts with the press and
        // takes its credentials from the current configuration. The setting is static and stays
        // for later sign-ins.
        AccountTestGame.SignInAs(account);
        game.Click(button);
    }

    /// <summary>A new device's guest signs in with Google Play Games; the game asks to restart.</summary>
    private void SignUpWithGoogle(AccountTestGame game, string account)
    {
        // The guest login comes first, as at a real start-up, so that there is a guest for the
        // sign-in to turn into an account.
        game.LogIn();
        OpenAccounts(game);
        SignInWith(game, GoogleButton, account);
        Assert.True(game.RunUntil(() => game.RestartCount == 1), "the sign-in did not end in a restart");
    }

    /// <summary>The next process of the device: its start-up guest login lands on the account the device points at.</summary>
    private AccountTestGame Restarted(AccountTestGame before) => new(server.Root, before.Folder);

    /// <summary>
    /// Opens the accounts and links Facebook, returning once the server has answered, whether it
    /// linked the account or found it taken. The wait looks for any such answer in this process's
    /// log, so a second call in one process would not wait for its own.
    /// </summary>
    private static void LinkFacebook(AccountTestGame game, string account)
    {
        OpenAccounts(game);
        SignInWith(game, FacebookButton, account);
        Assert.True(game.RunUntil(() => game.LogText.Contains(SocialAnswered, StringComparison.Ordinal)), "the link was not answered");
        // The extra frame lets the screen act on the answer, by showing the link or the offer of
        // the other account.
        game.Frames(1);
    }

    [Fact]
    public void A_guest_signs_in_with_Google_Play_Games_restarts_into_that_account_and_links_Facebook_there()
    {
        using var first = new AccountTestGame(server.Root);
        first.LogIn();
        OpenAccounts(first);

        Assert.Equal((SocialButton.ConnectText, false), (GoogleButton.buttonText!.Value, GoogleButton.isEnable));
        // Facebook can be linked only after Google is connected; until then the button is inert
        // and a press explains this in a dialog.
        Assert.True(FacebookButton.isInert);
        Assert.Equal(FacebookButton.inertTextColor, FacebookButton.buttonText!.Color);
        first.Click(FacebookButton);
        var dialogs = GeneralUI.Instance;
        Assert.True(dialogs.IsPopupOpen);
        Assert.Equal("Google Play", dialogs.popupInfo.texts[(int)PopupType.ConnectSocial].Value);
        // The press on the inert button must not start a sign-in behind the dialog.
        Assert.Null(SignInService.Facebook(EngineRuntime.Current).OpenPanel);
        first.Click(dialogs.popupInfo.okButton!);
        Assert.False(dialogs.IsPopupOpen);

        SignInWith(first, GoogleButton, "Alice" + NewName(""));
        Assert.NotNull(SignInService.Google(EngineRuntime.Current).OpenPanel);
        Assert.True(first.RunUntil(() => first.RestartCount == 1));
        // The choice is read from the file, because the next process has nothing else to tell it
        // that this device is no longer a guest.
        Assert.Equal("false", new SettingsStore(first.Settings.FilePath).GetString(StringValue.GuestID));
        // The account was given with a capital letter, yet it is greeted in lower case.
        Assert.Contains("Welcome alice", first.LogText);
        // Credentials must stay out of the log, although the greeting with the account's name is
        // written there.
        Assert.DoesNotContain(SignInService.Google(EngineRuntime.Current).IdToken, first.LogText);
        Assert.DoesNotContain(SignInService.Google(EngineRuntime.Current).ServerAuthCode, first.LogText);

        using var second = Restarted(first);
        var data = second.LogIn();
        Assert.True(data.SocialConnectData.is_google);
        Assert.False(data.SocialConnectData.is_facebook);
        OpenAccounts(second);
        Assert.Equal((SocialButton.ConnectedText, true), (GoogleButton.buttonText!.Value, GoogleButton.isEnable));
        Assert.False(FacebookButton.isInert);
        Assert.Equal(SocialButton.ConnectText, FacebookButton.buttonText!.Value);

        SignInWith(second, FacebookButton, NewName("alicefb"));
        // The game's clock stands still while the Facebook login is under way and must run again
        // once it has ended.
        Assert.Equal(0f, second.Runtime.Clock.TimeScale);
        Assert.True(second.RunUntil(() => second.LogText.Contains(SocialAnswered, StringComparison.Ordinal)));

        Assert.Equal(1f, second.Runtime.Clock.TimeScale);
        Assert.Equal((SocialButton.ConnectedText, true), (FacebookButton.buttonText!.Value, FacebookButton.isEnable));
        // The data object from the login before the link is updated in place. The login that
        // follows asks the server itself, so it shows that the link was stored there too.
        Assert.True(data.SocialConnectData.is_facebook);
        Assert.False(dialogs.IsPopupOpen);
        var onServer = second.LogIn().SocialConnectData;
        Assert.True(onServer.is_facebook && onServer.history_facebook && onServer.is_google);
        Assert.DoesNotContain(SignInService.Facebook(EngineRuntime.Current).IdToken, second.LogText);
        Assert.DoesNotContain(data.LoginData.user_key, second.LogText);
        // Linking Facebook leaves the device on the same account, so unlike the Google sign-in it
        // must not restart the game.
        Assert.Equal(0, second.RestartCount);
    }

    [Fact]
    public void A_Facebook_account_linked_to_another_game_account_offers_that_account_and_switch_moves_the_device_there()
    {
        string annaFacebook = NewName("annafb");
        using var annaDevice = new AccountTestGame(server.Root);
        SignUpWithGoogle(annaDevice, NewName("anna"));
        using var anna = Restarted(annaDevice);
        var annaData = anna.LogIn();
        string annaId = annaData.LoginData.player_id;
        // The purchase gives this account a balance unlike that of a new one, so the balance can
        // show later which account a device has reached.
        int annaCoins = BuyCheapestConcept(anna, annaData);
        LinkFacebook(anna, annaFacebook);

        using var benDevice = new AccountTestGame(server.Root);
        SignUpWithGoogle(benDevice, NewName("ben"));
        using var ben = Restarted(benDevice);
        // Were the two balances equal already, the comparison after the switch would prove
        // nothing.
        Assert.NotEqual(annaCoins, ben.LogIn().UserData.ruby_coin);
        // The same Facebook account is used a second time, now from another game account, which is
        // what makes the server answer with a conflict.
        LinkFacebook(ben, annaFacebook);

        var offer = OverlapScreen(ben);
        Assert.True(offer.SceneObject.ActiveInHierarchy);
        // The screen names the other account by its id; the key that opens it stays off the screen and out of the log.
        Assert.Equal(annaId, offer.userIdText!.Value);
        // The offer alone must move nothing; the restart comes only after the player presses the
        // switch button.
        Assert.Equal(0, ben.RestartCount);

        ben.Click(AccountTestGame.Find("Switch Button").GetComponent<Button>()!);
        Assert.True(ben.RunUntil(() => ben.RestartCount == 1));

        // This is the third process over the same folder. Its ordinary guest login must now land
        // on the other account, with that account's id, balance and link.
        using var benAfter = Restarted(benDevice);
        var moved = benAfter.LogIn();
        Assert.Equal(annaCoins, moved.UserData.ruby_coin);
        Assert.Equal(annaId, moved.LoginData.player_id);
        Assert.True(moved.SocialConnectData.is_facebook);
    }

    [Fact]
    public void Going_back_from_the_offer_of_the_other_account_keeps_the_device_where_it_is()
    {
        string carlFacebook = NewName("carlfb");
        using var carlDevice = new AccountTestGame(server.Root);
        SignUpWithGoogle(carlDevice, NewName("carl"));
        using var carl = Restarted(carlDevice);
        carl.LogIn();
        LinkFacebook(carl, carlFacebook);

        using var danDevice = new AccountTestGame(server.Root);
        SignUpWithGoogle(danDevice, NewName("dan"));
        using var dan = Restarted(danDevice);
        int danCoins = dan.LogIn().UserData.ruby_coin;
        LinkFacebook(dan, carlFacebook);
        var offer = OverlapScreen(dan);
        Assert.True(offer.SceneObject.ActiveInHierarchy);
        // Escape goes back as the Back button does.
        dan.Press(KeyCode.Escape);
        // A restart or another late effect of going back gets half a second of frames to show
        // itself before its absence is checked.
        dan.Frames(30);

        Assert.False(offer.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, dan.RestartCount);
        // A new process logs in afresh, so it shows what the server holds for the device: the old
        // balance and no Facebook link.
        using var danAfter = Restarted(danDevice);
        var data = danAfter.LogIn();
        Assert.Equal(danCoins, data.UserData.ruby_coin);
        Assert.False(data.SocialConnectData.is_facebook);
    }

    [Fact]
    public void Signing_in_with_a_Google_identity_of_another_account_moves_the_device_to_it_after_the_restart()
    {
        string eve = NewName("eve");
        using var eveDevice = new AccountTestGame(server.Root);
        SignUpWithGoogle(eveDevice, eve);
        using var eveGame = Restarted(eveDevice);
        int eveCoins = BuyCheapestConcept(eveGame, eveGame.LogIn());

        using var other = new AccountTestGame(server.Root);
        // A new guest must differ in balance from the account it is about to join, or the final
        // comparison could pass without any move.
        Assert.NotEqual(eveCoins, other.LogIn().UserData.ruby_coin);
        OpenAccounts(other);
        // Unlike a taken Facebook account, a known Google identity brings no offer: the sign-in
        // goes straight to the restart.
        SignInWith(other, GoogleButton, eve);
        Assert.True(other.RunUntil(() => other.RestartCount == 1));

        using var otherAfter = Restarted(other);
        Assert.Equal(eveCoins, otherAfter.LogIn().UserData.ruby_coin);
    }

    [Fact]
    public void A_cancelled_Google_sign_in_offers_play_as_guest_or_again_and_the_guest_choice_logs_in_as_the_device()
    {
        using var game = new AccountTestGame(server.Root);
        game.LogIn();
        OpenAccounts(game);

        // This test sets no account to fill in the provider's page, so the panel stays open until
        // the player cancels it.
        game.Click(GoogleButton);
        Assert.NotNull(SignInService.Google(EngineRuntime.Current).OpenPanel);
        game.Press(KeyCode.Escape);
        Assert.Null(SignInService.Google(EngineRuntime.Current).OpenPanel);
        Assert.Contains("[Error] Login Fail : cancelled by the player", game.LogText);
        Assert.Contains("Logout", game.LogText);
        var dialogs = GeneralUI.Instance;
        Assert.True(dialogs.IsPopupOpen);
        // The texts are indexed by popup type, and the parent of a text is the part of the dialog
        // that is shown for that type.
        Assert.True(dialogs.popupInfo.texts[(int)PopupType.PlayGuest].Transform.Parent!.SceneObject.ActiveInHierarchy);
        Assert.Equal(SocialButton.ConnectText, GoogleButton.buttonText!.Value);

        // The no button means trying again: it opens a new sign-in panel, and cancelling that by
        // its own button leads back to the same dialog.
        game.Click(dialogs.popupInfo.noButton!);
        var again = SignInService.Google(EngineRuntime.Current).OpenPanel;
        Assert.NotNull(again);
        game.Click(again.CancelButton!);
        Assert.True(dialogs.IsPopupOpen);

        // The log already holds the login from the start of the test, so the guest choice is
        // recognised by one more answer than before.
        int logins = Count(game.LogText, "user/login answered");
        game.Click(dialogs.popupInfo.yesButton!);
        Assert.True(game.RunUntil(() => Count(game.LogText, "user/login answered") == logins + 1));
        Assert.Equal("true", new SettingsStore(game.Settings.FilePath).GetString(StringValue.GuestID));
        Assert.True(NetManager.Instance.IsGuest);
        // Playing on as the guest keeps the device's account, so no restart is called for.
        Assert.Equal(0, game.RestartCount);
    }

    [Fact]
    public void A_cancelled_Facebook_login_leaves_the_button_unconnected_and_sends_nothing()
    {
        using var device = new AccountTestGame(server.Root);
        SignUpWithGoogle(device, NewName("finn"));
        using var game = Restarted(device);
        game.LogIn();
        OpenAccounts(game);

        game.Click(FacebookButton);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        game.Click(SignInService.Facebook(EngineRuntime.Current).OpenPanel!.CancelButton!);
        // A request sent in spite of the cancelling would appear in the log within these frames,
        // which gives the check for its absence something to rule out.
        game.Frames(10);

        Assert.Contains("User cancelled login", game.LogText);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.Equal((SocialButton.ConnectText, false), (FacebookButton.buttonText!.Value, FacebookButton.isEnable));
        Assert.DoesNotContain("user/social_info", game.LogText);
        Assert.False(NetManager.Instance.NetData!.SocialConnectData.is_facebook);
    }

    [Fact]
    public void A_connected_player_sees_the_link_the_server_knows_without_a_new_sign_in_and_unlinks_it_with_its_button()
    {
        using var device = new AccountTestGame(server.Root);
        SignUpWithGoogle(device, NewName("gus"));
        using var game = Restarted(device);
        game.LogIn();
        LinkFacebook(game, NewName("gusfb"));
        // The number of link answers is noted before the accounts are opened again; if it stays
        // the same, the connected state came from the login's data and not from a new link
        // request.
        int links = Count(game.LogText, SocialAnswered);
        Assert.True(game.LogIn().SocialConnectData.is_facebook);

        OpenAccounts(game);
        // The frames give an automatic sign-in time to start, if the screen were to attempt one
        // for an account already linked.
        game.Frames(30);
        Assert.Null(SignInService.Facebook(EngineRuntime.Current).OpenPanel);
        Assert.Equal(links, Count(game.LogText, SocialAnswered));
        Assert.Equal((SocialButton.ConnectedText, true), (FacebookButton.buttonText!.Value, FacebookButton.isEnable));
        Assert.False(GeneralUI.Instance.IsPopupOpen);

        // The button of the settings opened last (each opening of the settings here builds them anew).
        var button = Quorvel.Engine.Scenes.SceneObject.FindAll<FacebookButton>().Last(b => b.SceneObject.Runtime == game.Runtime && b.SceneObject.ActiveInHierarchy);
        var unlink = button.unlinkButton!;
        Assert.True(unlink.ActiveInHierarchy);
        game.Click(unlink.GetComponent<Engine.UI.Button>()!);
        // The button and the local data change with the press itself, before the server has
        // answered.
        Assert.Equal((SocialButton.ConnectText, false), (button.buttonText!.Value, button.isEnable));
        Assert.False(unlink.ActiveInHierarchy);
        Assert.False(NetManager.Instance.NetData!.SocialConnectData.is_facebook);
        Assert.True(game.RunUntil(() => game.LogText.Contains("user/social_disconnect answered", StringComparison.Ordinal)));
        // Only a new login shows that the server has dropped the link as well, so it follows the
        // wait for the answer.
        Assert.False(game.LogIn().SocialConnectData.is_facebook);
    }

    /// <summary>Buys the cheapest concept on sale, which marks the account with a balance of its own; the balance after it.</summary>
    private static int BuyCheapestConcept(AccountTestGame game, NetData data)
    {
        // Positions are numbered before the filter, so they stay valid indexes into the theme's
        // full list: with locked concepts priced 500 at position 1 and 300 at position 2, position
        // 2 is chosen. Position 0, concepts already unlocked and those without a price are passed
        // over. If nothing is left, MinBy throws, because the tuple is a value type.
        var (theme, position, concept) = data.DataByTheme.Values
            .Where(static t => t.isUnlocked)
            .SelectMany(t => data.ConceptDatasByTheme[t.name].Select((c, i) => (Theme: t.name, Position: i, Concept: c)))
            .Where(static x => x.Position > 0 && !x.Concept.isUnlocked && x.Concept.unlockablePrice > 0)
            .MinBy(static x => x.Concept.unlockablePrice);
        Assert.True(data.BuyConcept(theme, position));
        // Waiting for the answer makes sure that the server has the purchase before another
        // process of the game reads the balance.
        Assert.True(game.RunUntil(() => game.LogText.Contains("stage/buy_concept answered", StringComparison.Ordinal)));
        return data.UserData.ruby_coin;
    }

    /// <summary>
    /// Counts occurrences that do not overlap, since the search resumes after the whole match: "aa"
    /// is found once in "aaa". The part must not be empty, or the search would find the same
    /// position forever.
    /// </summary>
    private static int Count(string text, string part)
    {
        int count = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal)) count++;
        return count;
    }
}
