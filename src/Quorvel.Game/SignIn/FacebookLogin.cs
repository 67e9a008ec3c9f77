using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Animation;
using Quorvel.Game.Core;

namespace Quorvel.Game.SignIn;

/// <summary>
/// Logs the player in to Facebook; its button hears the outcome through
/// <see cref="LoginAuthCallback"/>. The game stands still while the Facebook window covers it.
/// </summary>
public sealed class FacebookLogin : Behaviour
{
    public event LoginAuthCallback? LoginAuthCallback;

    private SignInService Service => SignInService.Facebook(Runtime);

    protected override void OnCreate()
    {
        if (Service.IsInitialized) ActivateApp();
        else Service.Initialize(InitCallback, OnHideGame);
    }

    public void InitCallback()
    {
        if (Service.IsInitialized) ActivateApp();
        else CustomDebug.Log("Failed to Initialize the Facebook SDK");
    }

    public void OnHideGame(bool isGameShown)
    {
        if (Runtime is { } runtime) runtime.Clock.TimeScale = isGameShown ? 1f : 0f;
    }

    /// <summary>
    /// Starts a login with the default read permissions; the result comes to <see cref="AuthCallback"/>.
    /// Every login is a new sign-in: an ID token serves the game server once.
    /// </summary>
    public void Login() => Service.Authenticate(AuthCallback);

    public void Logout()
    {
        Service.SignOut();
        CustomDebug.Log("Logout!!");
    }

    public void AuthCallback(SignInResult result)
    {
        if (result.Error is { } error)
        {
            CustomDebug.Log("Auth Error" + error);
            LoginAuthCallback?.Invoke(false, null);
        }
        else if (result.IsSignedIn && Service.IsAuthenticated)
        {
            CustomDebug.Log("Facebook Login!!");
            // The identity's name, not its ID token: the token is a credential.
            CustomDebug.Log("UserID : " + Service.UserId);
            LoginAuthCallback?.Invoke(true, Service.IdToken);
        }
        else
        {
            CustomDebug.Log("User cancelled login");
            LoginAuthCallback?.Invoke(false, null);
        }
    }

    private void ActivateApp() => CustomDebug.Log($"{Service.ServiceName}: app activated");
}
