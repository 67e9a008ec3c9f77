using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Ui.Widgets;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;

namespace Quorvel.Game.Menu.Settings;

/// <summary>
/// A button of the account screen that ties the game account to an outside account: it shows
/// "Connect" or "Connected", starts its service's sign-in when pressed, and can move the device
/// over to another game account.
/// </summary>
public abstract class SocialButton : CustomButton
{
    public const string ConnectText = "Connect";
    public const string ConnectedText = "Connected";

    public Text? buttonText;

    /// <summary>The picture when not connected (<c>enable</c>) and when connected (<c>disable</c>).</summary>
    public AbleSprite buttonSprite;

    public Color disableTextColor = new(0.55f, 0.55f, 0.6f);

    /// <summary>The account is connected.</summary>
    public bool isEnable;

    protected Button? button;
    protected Image? buttonImage;

    /// <summary>
    /// Whether the player plays as a guest. Every process logs in with the device's identifier,
    /// so after the restart that follows a Google Play Games sign-in the login alone would call
    /// the player a guest again, with nothing left to link; an account linked to Google Play
    /// Games is no guest's.
    /// </summary>
    protected static bool IsGuest
    {
        get
        {
            var client = NetManager.Instance;
            return client.IsGuest && !(client.NetData?.SocialConnectData.is_google ?? false);
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OnButtonClick);
        buttonImage = GetComponent<Image>();
    }

    public abstract void OnButtonClick();

    public virtual void LoginCallback(bool isSuccess, string? token)
    {
        isEnable = isSuccess;
        ChangeOutput(isSuccess);
    }

    public virtual void ChangeOutput(bool isConnect)
    {
        if (buttonImage is not null) buttonImage.Sprite = isConnect ? buttonSprite.disable : buttonSprite.enable;
        if (buttonText is null) return;
        buttonText.Value = isConnect ? ConnectedText : ConnectText;
        buttonText.Color = isConnect ? disableTextColor : Color.Black;
    }

    /// <summary>
    /// Moves this device to the account of <paramref name="overlapUserKey"/>: that key's first
    /// user-info request makes the move on the server, and the game restarts into the account.
    /// </summary>
    public void ChangeAccount(string overlapUserKey)
    {
        var client = NetManager.Instance;
        client.Get<UserInfoJson, UserInfoParam>(
            NetPath.Protocol.Get.UserInfo, new UserInfoParam(client.DeviceType, overlapUserKey), overlapUserKey, _ => SceneLoader.Restart());
    }
}
