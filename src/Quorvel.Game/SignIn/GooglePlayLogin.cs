using System.Collections;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Ui.Dialogs;

namespace Quorvel.Game.SignIn;

/// <summary>
/// Signs the player in with Google Play Games and carries the sign-in on to a login of the game
/// server with that identity; its button hears the outcome through <see cref="LoginCallback"/>.
/// A failed sign-in offers to play on as a guest or to try again.
/// </summary>
public sealed class GooglePlayLogin : Behaviour
{
    public event LoginAuthCallback? LoginCallback;

    private SignInService Service => SignInService.Google(Runtime);

    protected override void OnCreate()
    {
        // The sign-in service is set up once per process, by the copy the start-up scene holds.
        // The adverts are not started here: the game state starts them, once, in its first frame.
        if (SceneLoader.CurrentScene != SceneType.Loading) return;
        CustomDebug.Log($"{Service.ServiceName}: asking for an ID token and a server auth code");
    }

    /// <summary>Starts the sign-in; a player already signed in only has the name logged, and nothing is reported.</summary>
    public void Login()
    {
        if (Service.IsAuthenticated)
        {
            CustomDebug.Log(Service.UserName);
            return;
        }
        Service.Authenticate(result => AuthenticateCallback(result.IsSignedIn, result.Error ?? "cancelled by the player"));
    }

    public void Logout()
    {
        Service.SignOut();
        CustomDebug.Log("Logout");
    }

    public void AuthenticateCallback(bool sucess, string log)
    {
        if (sucess)
        {
            CustomDebug.Log("Welcome " + Service.UserName);
            StartSequence(ConnectNetwork());
            return;
        }
        CustomDebug.Error("Login Fail : " + log);
        Logout();
        GeneralUI.Instance.PopupAppear(PopupType.PlayGuest, true, PlayAsGuest, Login);
        LoginCallback?.Invoke(false, null);
    }

    /// <summary>Once the identity and the auth code are both at hand, reports success and logs in to the game server with them.</summary>
    public IEnumerator ConnectNetwork()
    {
        if (!Service.IsAuthenticated)
        {
            CustomDebug.Error($"{Service.ServiceName}: the player is not connected");
            LoginCallback?.Invoke(false, null);
            yield break;
        }
        while (Service.IdToken.Length == 0) yield return null;
        string idToken = Service.IdToken;
        while (Service.ServerAuthCode.Length == 0) yield return null;
        // The values are credentials; only the fact that they came goes to the log.
        CustomDebug.Log($"{Service.ServiceName}: ID token and server auth code obtained");
        LoginCallback?.Invoke(true, idToken);
        ConnectFirebase(Service.ServerAuthCode);
    }

    /// <summary>
    /// The step that turns the sign-in into a game account: a login with the provider's ID token,
    /// and the sign-in's proof as its auth code, which the game server checks together. Neither is
    /// ever logged, only the identity's name is.
    /// </summary>
    public void ConnectFirebase(string authCode)
    {
        if (authCode.Length == 0 || authCode != Service.ServerAuthCode)
        {
            CustomDebug.Error("Error : Firebase Fault");
            return;
        }
        CustomDebug.Log("Firebase user : " + Service.UserId);
        NetManager.Instance.Login(Service.IdToken, authCode, false);
    }

    private void PlayAsGuest()
    {
        var platform = Runtime!.Platform;
        var identifier = platform.Device.UniqueIdentifier;
        platform.Settings.SetString(StringValue.GuestID, "true");
        platform.Settings.Save();
        NetManager.Instance.Login(identifier, identifier, true);
    }
}
