using Quorvel.Engine.Scenes;
using Quorvel.Game.Net;
using Quorvel.Game.SignIn;

namespace Quorvel.Game.Menu.Settings;

/// <summary>
/// Links a Facebook account to the game account (which unlocks the event rope designs). A
/// connected player's button shows the link the server knows; it does not sign in again when it
/// is made, since on the desktop every sign-in is a trip to the browser, and the linked account
/// already has what the link gives.
/// </summary>
public sealed class FacebookButton : SubSocialButton
{
    public const string FacebookType = "F";

    public FacebookLogin? facebook;

    /// <summary>Undoes the link; shown only while the button is connected. Set in the scene.</summary>
    public SceneObject? unlinkButton;

    public override void Init() => socialType = FacebookType;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (isInert) return;
        bool connected = data?.is_facebook ?? false;
        ChangeOutput(connected);
        isEnable = connected;
        if (facebook is not null) facebook.LoginAuthCallback += LoginCallback;
    }

    protected override void OnDestroy()
    {
        if (facebook is not null) facebook.LoginAuthCallback -= LoginCallback;
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        if (!isInert && !isEnable) facebook?.Login();
    }

    public override void ChangeOutput(bool isConnect)
    {
        base.ChangeOutput(isConnect);
        unlinkButton?.SetActive(isConnect);
    }

    /// <summary>The player's Unlink: the server forgets the Facebook account, and so does the game.</summary>
    public void Unlink()
    {
        if (isInert || !isEnable) return;
        SocialLogout();
        NetManager.Instance.NetData?.DisconnectFacebook();
    }

    public override void LoginCallback(bool isSuccess, string? token)
    {
        base.LoginCallback(isSuccess, token);
        if (!isSuccess || token is null) return;
        NetManager.Instance.NetData?.ConnectFacebook();
        SocialLogin(token);
    }
}
