using Quorvel.Engine.Rendering;
using Quorvel.Game.Net;
using Quorvel.Game.Ui.Dialogs;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;

namespace Quorvel.Game.Menu.Settings;

/// <summary>
/// A button that links a secondary account (such as Facebook) to the game account on the
/// server. A guest has nothing to link it to: the button then only says how to become one.
/// </summary>
public abstract class SubSocialButton : SocialButton
{

    /// <summary>The text colour of the guest's look; set in the scene.</summary>
    public Color inertTextColor = new(0.75f, 0.75f, 0.78f);

    public bool isInert;

    /// <summary>The account kind sent to the server.</summary>
    public string socialType = "S";

    /// <summary>The linked-account flags as they were when the button was made.</summary>
    public SocialConnectData? data;

    /// <summary>Offers the other account when the linked one already has a game; set in the scene.</summary>
    public OverlapAccountUI? overlapAccount;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsGuest)
        {
            Inert();
            return;
        }
        isInert = false;
        socialType = "S";
        data = NetManager.Instance.NetData?.SocialConnectData ?? new SocialConnectData();
        Init();
    }

    /// <summary>Sets the account kind.</summary>
    public abstract void Init();

    public virtual void Inert()
    {
        isInert = true;
        if (buttonText is null) return;
        buttonText.Value = ConnectText;
        buttonText.Color = inertTextColor;
    }

    public override void OnButtonClick()
    {
        if (isInert) GeneralUI.Instance.PopupAppear(PopupType.ConnectSocial, "Google Play", false);
    }

    /// <summary>
    /// Links the account of <paramref name="token"/> on the server. When it turns out to belong to
    /// another game account, the player is offered to switch to that account.
    /// </summary>
    public void SocialLogin(string token)
    {
        var client = NetManager.Instance;
        client.Put<SocialJson, SocialSendData, SocialParam>(
            NetPath.Protocol.Post.SocialConnect, new SocialSendData(socialType, token), new SocialParam(client.DeviceType), OnSocialAnswer, useKey: true);
        isEnable = true;
    }

    public void SocialLogout()
    {
        var client = NetManager.Instance;
        client.Post(NetPath.Protocol.Post.SocialDisconnect, new SocialDisconnectParam(client.DeviceType, socialType), useKey: true);
        ChangeOutput(false);
        isEnable = false;
    }

    private void OnSocialAnswer(SocialJson answer)
    {
        if (answer.data.is_new) return;
        // The answer's key opens the other account; the screen names that account by its id, never by the key.
        var overlapUserKey = answer.data.user_key;
        overlapAccount?.Show(answer.data.player_id, () => ChangeAccount(overlapUserKey));
    }
}
