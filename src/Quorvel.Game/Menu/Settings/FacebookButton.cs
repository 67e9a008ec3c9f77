using Quorvel.Game.Net;
using Quorvel.Game.SignIn;

namespace Quorvel.Game.Menu.Settings;

/// <summary>
/// Links a Facebook account to the game account (which unlocks the event rope designs). A
/// connected player logs in to Facebook again each time the button is made, for a fresh identity.
/// </summary>
public sealed class FacebookButton : SubSocialButton
{
    public const string FacebookType = "F";

    public FacebookLogin? facebook;

    public override void Init() => socialType = FacebookType;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (isInert) return;
        bool connected = data?.is_facebook ?? false;
        ChangeOutput(connected);
        isEnable = connected;
        if (connected) facebook?.Login();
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

    public override void LoginCallback(bool isSuccess, string? token)
    {
        base.LoginCallback(isSuccess, token);
        if (!isSuccess || token is null) return;
        NetManager.Instance.NetData?.ConnectFacebook();
        SocialLogin(token);
    }
}
