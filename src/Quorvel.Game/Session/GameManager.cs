using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Services.Ads;
using Quorvel.Game.Services.Analytics;
using Quorvel.Game.Ui.Dialogs;

namespace Quorvel.Game.Session;

/// <summary>
/// The game state that outlives scenes: the menu's choices for the next run, the boost flags,
/// the vibration setting, and the owner of the time control. One live instance, kept across
/// scene changes; a duplicate brought in by a scene removes itself.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const string ObjectName = "Game Manager";

    // The neutral colours shown until the first theme paints its own.
    private static readonly Color StartTopColor = new(0.996f, 0.862f, 0.662f, 1f);
    private static readonly Color StartBottomColor = new(1f, 0.803f, 0.631f, 1f);

    private static readonly SingleInstance<GameManager> single = new();
    private static bool quitNoticeHooked;

    /// <summary>The live instance; made on first use on a persistent "Game Manager" when no scene brought one.</summary>
    public static GameManager Instance
    {
        get
        {
            if (single.Live is { } live) return live;
            var created = new SceneObject(ObjectName).AddComponent<GameManager>();
            // Inside a scene that is still being built the object is not live yet; it registers itself once it is.
            return single.Live ?? created;
        }
    }

    /// <summary>The background's gradient, with the colours "_TopColor" and "_BottomColor".</summary>
    public Material? backgroundMaterial;

    /// <summary>The sky, tinted through "_Tint"; handed to the theme colours.</summary>
    public Material? skyMaterial;

    /// <summary>The time control, advanced at the start of every frame by the live instance.</summary>
    public static TimeFreezer? TimeFreezer { get; private set; }

    /// <summary>The design sheets; they load themselves when the bundles are ready.</summary>
    public static SheetData? SheetData { get; private set; }

    /// <summary>The theme colours, keeper of the current theme; made once the bundles, and with them the sheets, are in.</summary>
    public static GameColorChanger? ColorChanger { get; private set; }

    /// <summary>Concept name of the character set chosen in the menu, read when a run starts.</summary>
    public string? Concept { get; set; }

    public bool ActiveCoinBoost { get; set; }
    public bool ActiveJumpBoost { get; set; }
    public bool HasResurrection { get; set; }

    /// <summary>A replay the next in-game scene plays instead of the player; the scene takes it.</summary>
    public Replays.RunReplay? PendingReplay { get; set; }

    /// <summary>Puts the player's own theme, concept and armed boosts back when a replay's scene ends.</summary>
    public Action? RestoreAfterReplay { get; set; }

    /// <summary>Retries since the run was entered from the menu; it outlives the run's scene, which every retry loads afresh.</summary>
    public int RetryCount { get; set; }

    /// <summary>The menu intro has been dismissed in this process.</summary>
    public bool ShowIntro { get; set; }

    public bool AcceptVibration { get; set; }

    /// <summary>Position of the character model last chosen in the menu's list.</summary>
    public int SelectedIndex { get; set; }

    /// <summary>
    /// Name of the current theme. The theme colour changer becomes its keeper once it exists;
    /// until then whoever chooses the theme (the menu, a test) sets it here.
    /// </summary>
    public string ThemeName
    {
        get => ColorChanger?.CurrentTheme ?? themeName;
        set => themeName = value;
    }

    private string themeName = "";
    private readonly List<string> undoneNotices = [];

    protected override void OnCreate()
    {
        if (!single.Claim(this, persist: true)) return;
        var runtime = Runtime!;
        ColorChanger = null;
        SheetData = new SheetData(BundleManager.Instance);
        TimeFreezer = new TimeFreezer(runtime.Clock);

        Concept = null;
        ShowIntro = false;
        ActiveJumpBoost = false;
        HasResurrection = false;
        AcceptVibration = ReadBoolSetting(runtime, StringValue.Accept.Vibration);
        SelectedIndex = 0;

        backgroundMaterial?.SetColor("_TopColor", StartTopColor);
        skyMaterial?.SetColor(RenderSettings.SkyTintProperty, StartTopColor);
        backgroundMaterial?.SetColor("_BottomColor", StartBottomColor);

        HookQuitNotice();
        NetManager.OnChangeUndone += TellUndone;
    }

    // Told when no other popup is open (one on screen belongs to a flow that waits for its answer),
    // all that came meanwhile in one.
    private void TellUndone(string text) => undoneNotices.Add(text);

    private void ShowUndoneNotice()
    {
        if (undoneNotices.Count == 0 || GeneralUI.Instance is not { IsPopupOpen: false } dialogs) return;
        var text = undoneNotices.Count == 1 ? undoneNotices[0] : $"{undoneNotices.Count} changes could not be saved and were undone.";
        dialogs.PopupAppear(PopupType.ChangeUndone, text, hasChoice: false);
        dialogs.SetPopupTitle(NetManager.RefusedTitle);
        undoneNotices.Clear();
    }

    // The sheets subscribed when they were made, so they are loaded before the colours read them.
    protected override void OnStart()
    {
        AdmobUtility.Init();
        BundleManager.Instance.OnIntializeBundle += CreateColorChanger;
    }

    protected override void OnUpdate()
    {
        TimeFreezer?.Update();
        ShowUndoneNotice();
        if (Runtime is { } runtime && runtime.Input.GetKeyDown(KeyCode.F12)) SaveScreenshot(runtime);
    }

    protected override void OnDestroy()
    {
        NetManager.OnChangeUndone -= TellUndone;
        single.Release(this);
    }

    private void CreateColorChanger()
    {
        ColorChanger = new GameColorChanger(Runtime?.RenderSettings, backgroundMaterial, skyMaterial);
        ColorChanger.ChangeColorImmediately(0);
        // The menu opens on the theme the player last looked at, while the content still has it.
        if (Runtime?.Platform.Settings.GetString(StringValue.PlayerPrefs.LastTheme) is { Length: > 0 } last) ColorChanger.ChangeColorImmediately(last);
    }

    /// <summary>The application is quitting.</summary>
    internal void OnApplicationQuit() => AnalyticsUtility.FirebaseLog(AnalyticsEvent.ApplicationEnd);

    /// <summary>A yes/no setting stored as text; the default "true" also covers a value that is no yes/no text.</summary>
    private static bool ReadBoolSetting(EngineRuntime runtime, string key) =>
        !bool.TryParse(runtime.Platform.Settings.GetString(key, "true"), out var value) || value;

    private static void SaveScreenshot(EngineRuntime runtime)
    {
        var folder = GameConfiguration.Current.ScreenshotFolder;
        if (string.IsNullOrEmpty(folder)) folder = Path.Combine(runtime.Platform.Paths.DataFolder, "Screenshots");
        var now = DateTime.Now;
        var name = string.Create(CultureInfo.InvariantCulture, $"{now.Year}_{now.Month}_{now.Day}_{now.Hour}{now.Minute}{now.Second}.jpg");
        runtime.Platform.Application.CaptureScreenshot(Path.Combine(folder, name));
        CustomDebug.Log("ScreenShot : " + folder);
    }

    // The process ends in more ways than the frame loop sees (a closed window, a restart, a
    // signal); its exit notice reaches the live instance in all of them.
    private static void HookQuitNotice()
    {
        if (quitNoticeHooked) return;
        quitNoticeHooked = true;
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => single.Live?.OnApplicationQuit();
    }
}
