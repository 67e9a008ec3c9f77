using Quorvel.Engine;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.SignIn;

namespace Quorvel.Game.Menu.Settings;

/// <summary>
/// Signs a guest in with Google Play Games; once the server login of that identity has loaded
/// its data, the game restarts into the signed-in account.
/// </summary>
public sealed class GooglePlayButton : SocialButton
{
    public GooglePlayLogin? googlePlay;

    protected override void OnCreate()
    {
        base.OnCreate();
        isEnable = !IsGuest;
        ChangeOutput(isEnable);
        if (googlePlay is not null) googlePlay.LoginCallback += LoginCallback;
    }

    protected override void OnDestroy()
    {
        if (googlePlay is not null) googlePlay.LoginCallback -= LoginCallback;
    }

    public override void OnButtonClick()
    {
        if (!isEnable) googlePlay?.Login();
    }

    public override void LoginCallback(bool isSuccess, string? token)
    {
        base.LoginCallback(isSuccess, token);
        if (!isSuccess) return;
        var settings = Runtime!.Platform.Settings;
        settings.SetString(StringValue.GuestID, "false");
        settings.Save();
        NetManager.OnInitialComplete += SceneLoader.Restart;
    }
}
