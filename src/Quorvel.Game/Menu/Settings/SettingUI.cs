using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Services.Sound;
using Quorvel.Game.SignIn;
using Quorvel.Game.Ui.Dialogs;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;

namespace Quorvel.Game.Menu.Settings;

/// <summary>
/// The settings screen over the menu: the player's id, the sound and vibration switches and the
/// volume, the store page, the credits, the account screen, the accessibility options, the policy pages and the controls.
/// </summary>
public sealed class SettingUI : Behaviour
{
    public const string PlayerIdPrefix = "Player ID : ";

    /// <summary>The store application's link scheme, which has no opener on the desktop.</summary>
    private const string StoreScheme = "market://";

    public Text? idText;
    public SceneObject? accountScreen;
    public SceneObject? creditScreen;
    public SceneObject? accessScreen;

    /// <summary>The screen where the jump and back keys and pad buttons are chosen.</summary>
    public ControlsUI? controls;
    public WebView? webView;

    /// <summary>The screen that offers another account already linked to what the player links.</summary>
    public OverlapAccountUI? overlapAccount;

    /// <summary>The volume slider; the screen keeps the volume the player chooses on it.</summary>
    public Slider? volumeSlider;

    /// <summary>The music's volume slider, kept the same way.</summary>
    public Slider? musicSlider;

    private bool volumeChanged;

    protected override void OnCreate()
    {
        webView = new WebView();
        idText?.Value = PlayerIdPrefix + NetManager.Instance.PlayerId;
    }

    // After every widget of the screen is made, so the slider's own start at the stored volume is not taken for a choice.
    protected override void OnStart()
    {
        volumeSlider?.ValueChanged.AddListener(OnVolumeChanged);
        musicSlider?.ValueChanged.AddListener(OnMusicVolumeChanged);
    }

    /// <summary>The back key closes what lies on top: a page, the other-account offer, the credits, the controls, the accessibility options, the account screen, then the settings.</summary>
    protected override void OnUpdate()
    {
        var input = Runtime!.Input;
        // A popup or a sign-in window over the settings answers the key itself.
        if (!input.BackPressed || GeneralUI.Instance.IsPopupOpen || SceneObject.Find(SignInPanel.ObjectName) is not null || !input.TakeBack()) return;
        if (webView is { } view && view.IsOpenWeb()) view.CloseWebView();
        else if (overlapAccount is { SceneObject.ActiveSelf: true } overlap) overlap.Return();
        else if (creditScreen is { ActiveSelf: true }) SetOpenCredit(false);
        else if (controls is { SceneObject.ActiveSelf: true } open) open.Close();
        else if (accessScreen is { ActiveSelf: true }) CloseAccessibility();
        else if (accountScreen is { ActiveSelf: true }) CloseAccount();
        else Close();
    }

    // A volume is kept in memory while the slider moves and written once the screen goes.
    protected override void OnDisable()
    {
        if (!volumeChanged) return;
        volumeChanged = false;
        Settings.Save();
    }

    /// <summary>Shows the settings screen.</summary>
    public void Open() => SceneObject.SetActive(true);

    /// <summary>Hides the settings screen (and keeps a volume the player chose).</summary>
    public void Close() => SceneObject.SetActive(false);

    /// <summary>
    /// Opens the game's page in the store. The store application's "market://" link is opened
    /// as the store's web page: the configured web root in place of the scheme, since only web
    /// addresses can be opened here.
    /// </summary>
    public void OpenStoreLink()
    {
        if (StorePage(StringValue.StoreLink, GameConfiguration.Current.StoreWebRoot) is not { } page)
        {
            CustomDebug.Error("No store web page is configured");
            return;
        }
        Runtime!.Platform.Application.OpenUrl(page);
    }

    /// <summary>The web page of a store link: the rest of a "market://" link under the store's web root (none without a root).</summary>
    internal static string? StorePage(string link, string webRoot) =>
        !link.StartsWith(StoreScheme, StringComparison.Ordinal) ? link
        : webRoot.Length == 0 ? null
        : webRoot + link[StoreScheme.Length..];

    public void SetOpenCredit(bool isOpen) => creditScreen?.SetActive(isOpen);

    public void OpenControls() => controls?.Open();

    public void OpenAccessibility() => accessScreen?.SetActive(true);

    public void CloseAccessibility() => accessScreen?.SetActive(false);

    public void OpenAccount() => accountScreen?.SetActive(true);

    public void CloseAccount() => accountScreen?.SetActive(false);

    /// <summary>The game has no page of its own there.</summary>
    public void OpenFacebookPage() => GeneralUI.Instance.AlertAppear(AlertType.DisableObject);

    /// <summary>The configured terms page, or the one the server names when none is configured.</summary>
    public void TermsOfUse() => OpenPage(GameConfiguration.Current.TermsOfUseUrl, NetPath.Protocol.Get.TermsOfUse);

    /// <summary>The configured privacy page, or the one the server names when none is configured.</summary>
    public void PrivacyPolicy() => OpenPage(GameConfiguration.Current.PrivacyPolicyUrl, NetPath.Protocol.Get.PrivacyPolicy);

    /// <summary>Asks the server for the address of a page (<paramref name="protocol"/>: one of the page requests) and opens it.</summary>
    public void OpenWebView(string protocol)
    {
        var client = NetManager.Instance;
        client.Get<UrlJson, UrlParam>(protocol, new UrlParam(client.DeviceType), answer => webView?.OpenWebView(answer.data.url, 0, 0, 0, 0), useKey: true);
    }

    private void OpenPage(string configured, string protocol)
    {
        if (configured.Length > 0) webView?.OpenWebView(configured, 0, 0, 0, 0);
        else OpenWebView(protocol);
    }

    private void OnVolumeChanged(float volume)
    {
        SoundPreference.SetVolume(Settings, volume);
        volumeChanged = true;
    }

    private void OnMusicVolumeChanged(float volume)
    {
        SoundPreference.SetMusicVolume(Settings, volume);
        volumeChanged = true;
    }

    private Engine.Platform.SettingsStore Settings => Runtime!.Platform.Settings;
}
