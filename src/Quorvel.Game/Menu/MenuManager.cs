using Quorvel.Engine;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Animation;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Menu.Trophies;
using Quorvel.Game.Net;
using Quorvel.Game.Presentation;
using Quorvel.Game.Services.Analytics;
using Quorvel.Game.Session;
using Quorvel.Game.Ui.Dialogs;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Menu;

/// <summary>
/// The menu's controller and its single point of truth while the menu scene is loaded: which
/// theme is shown and whether it is unlocked, which character model stands on the stage, which
/// rope hangs in the menu, and the tap that starts a run. The theme itself is the colour
/// changer's; the menu keeps a parallel counter only to bound the browsing.
/// </summary>
public sealed class MenuManager : Behaviour
{
    public const string ObjectName = "MenuManager";

    /// <summary>How long the menu's interface takes to leave before the run is loaded.</summary>
    public const float StartRunTime = 0.25f;

    private static readonly SingleInstance<MenuManager> single = new();

    /// <summary>Parent of every character model of the menu; set in the scene.</summary>
    public Transform? objectGroup;

    /// <summary>Parent of the rope model shown in the menu; set in the scene.</summary>
    public Transform? ropeGroup;

    /// <summary>The trophy presentation; set in the scene.</summary>
    public TrophyUnlockUI? trophyUnlockUserInterface;

    /// <summary>The interface elements that animate out when a run starts; set in the scene.</summary>
    public AnimateUI[] animateUserInterfaces = [];

    /// <summary>The padlock marker; set in the scene.</summary>
    public MenuObject? lockObject;

    /// <summary>The question-mark marker; set in the scene.</summary>
    public MenuObject? questionObject;

    /// <summary>The theme unlock animation; set in the scene.</summary>
    public ThemeUnlock? themeUnlock;

    /// <summary>Hidden objects whose creation-time set-up runs when the menu starts; set in the scene.</summary>
    public SceneObject[] initialObjects = [];

    /// <summary>Position of the current theme, from 0.</summary>
    public int currentThemeIndex;

    /// <summary>Highest allowed <see cref="currentThemeIndex"/>.</summary>
    public int maxThemeIndex;

    /// <summary>The current theme is unlocked; refreshed on every theme change.</summary>
    public bool isThemeUnlocked;

    /// <summary>The rope model hanging in the menu.</summary>
    public SceneObject? ropeObject;

    /// <summary>The character model standing on the stage, if any.</summary>
    public SceneObject? currentJumpingObject;

    /// <summary>Per theme visited in this scene, one model per concept in the order of the player's concept list.</summary>
    public Dictionary<string, SceneObject?[]> dataArrayByTheme = new(StringComparer.Ordinal);

    /// <summary>The menu's controller; made on an empty "MenuManager" when the scene has none.</summary>
    public static MenuManager Instance
    {
        get
        {
            if (single.Live is { } live) return live;
            var created = new SceneObject(ObjectName).AddComponent<MenuManager>();
            return single.Live ?? created;
        }
    }

    /// <summary>The live controller of the running menu scene, without making one.</summary>
    internal static MenuManager? LiveInstance => single.Live;

    /// <summary>Raised after every theme change; the controller's own handler runs first.</summary>
    public event ThemeChange? OnThemeChange;

    /// <summary>The padlock or the question mark is shown.</summary>
    public bool IsEnableLock =>
        (lockObject?.SceneObject.ActiveInHierarchy ?? false) || (questionObject?.SceneObject.ActiveInHierarchy ?? false);

    private static NetData Data => NetManager.Instance.NetData
        ?? throw new InvalidOperationException("The menu needs the player data of a login.");

    private static string ThemeName => GameManager.Instance.ThemeName;

    protected override void OnCreate()
    {
        single.TakeOver(this, persist: false);
        maxThemeIndex = Data.ConceptDatasByTheme.Count - 1;
        dataArrayByTheme = new Dictionary<string, SceneObject?[]>(StringComparer.Ordinal);
        CheckTrophyClear();
        OnThemeChange += ChangeThemeState;
        NetManager.OnPlayerDataReplaced += ShowServerData;
    }

    protected override void OnStart()
    {
        ChangeThemeState();
        var game = GameManager.Instance;
        if (game.SelectedIndex > 0) ChangeJumpingObject(game.SelectedIndex);
        GameManager.ColorChanger?.ChangeCurrent(true, 0f);
        foreach (var initial in initialObjects)
        {
            initial.SetActive(true);
            initial.SetActive(false);
        }
        currentThemeIndex = Data.DataByTheme[ThemeName].index - 1;
        ChangeRope();
    }

    protected override void OnDestroy()
    {
        NetManager.OnPlayerDataReplaced -= ShowServerData;
        single.Release(this);
    }

    // The server's word replaced what the menu showed (a purchase it refused): a character the
    // player turns out not to own leaves the stage, the row shows what is owned, and the rope is
    // the chosen one again (a refused rope is no longer chosen).
    private void ShowServerData()
    {
        var game = GameManager.Instance;
        if (game.SelectedIndex > 0 && !Data.ConceptDatasByTheme[ThemeName][game.SelectedIndex].isUnlocked)
        {
            currentJumpingObject?.SetActive(false);
            currentJumpingObject = null;
            game.SelectedIndex = 0;
        }
        RefreshUI();
        ChangeRope();
    }

    /// <summary>Re-reads the current theme's lock state and picks the default character.</summary>
    public void ChangeThemeState()
    {
        isThemeUnlocked = Data.DataByTheme[ThemeName].isUnlocked;
        if (!isThemeUnlocked) return;
        if (Data.ConceptDatasByTheme[ThemeName][0].isTrophy)
        {
            ChangeJumpingObject(0);
        }
        else if (currentJumpingObject is not null)
        {
            currentJumpingObject.SetActive(false);
            currentJumpingObject = null;
        }
    }

    /// <summary>Raises <see cref="OnThemeChange"/>.</summary>
    public void RefreshUI() => OnThemeChange?.Invoke();

    public void NextTheme()
    {
        if (currentThemeIndex >= maxThemeIndex) return;
        currentThemeIndex++;
        GameManager.ColorChanger?.Next();
        RememberTheme();
        OnThemeChange?.Invoke();
    }

    public void PreviousTheme()
    {
        if (currentThemeIndex <= 0) return;
        currentThemeIndex--;
        GameManager.ColorChanger?.Previous();
        RememberTheme();
        OnThemeChange?.Invoke();
    }

    private void RememberTheme()
    {
        if (Runtime?.Platform.Settings is not { } settings) return;
        settings.SetString(StringValue.PlayerPrefs.LastTheme, ThemeName);
        settings.Save();
    }

    /// <summary>Puts the concept at <paramref name="index"/> of the theme's list on the stage and records it as chosen.</summary>
    public void ChangeJumpingObject(int index)
    {
        if (!isThemeUnlocked) return;
        SetMarkers(false, false);
        currentJumpingObject?.SetActive(false);
        ResourceLoad(ThemeName);

        var model = dataArrayByTheme[ThemeName][index];
        if (model is null) return;
        model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        model.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        model.SetActive(true);

        var game = GameManager.Instance;
        int cut = model.Name.IndexOf('_', StringComparison.Ordinal);
        game.Concept = cut < 0 ? model.Name : model.Name[..cut];
        currentJumpingObject = model;
        game.SelectedIndex = index;
    }

    /// <summary>Makes sure the models of <paramref name="themeName"/> exist.</summary>
    public void ResourceLoad(string themeName)
    {
        if (!dataArrayByTheme.ContainsKey(themeName)) JumpingObjectLoad(themeName);
    }

    /// <summary>Creates one model per concept of the theme, hidden under <see cref="objectGroup"/>.</summary>
    public void JumpingObjectLoad(string themeName)
    {
        var concepts = Data.ConceptDatasByTheme[themeName];
        var models = new SceneObject?[concepts.Length];
        var bundle = themeName.ToLowerInvariant();
        for (int i = 0; i < concepts.Length; i++)
        {
            var model = BundleManager.Instance.GetData(bundle, concepts[i].concept + "_JO1");
            if (model is null) continue;
            model.Transform.SetParent(objectGroup, keepWorldPose: false);
            model.SetActive(false);
            models[i] = model;
        }
        dataArrayByTheme[themeName] = models;
    }

    /// <summary>A run is on its way in: the menu fades out and takes no more keys or taps.</summary>
    public bool IsStartingRun { get; private set; }

    /// <summary>The player's tap on the play area: starts a run on a standing character of an unlocked theme.</summary>
    public void OnTouch()
    {
        if (!isThemeUnlocked || currentJumpingObject is null || IsEnableLock || IsStartingRun) return;
        IsStartingRun = true;
        GameManager.ColorChanger?.ChangeCurrent(true, 0f);
        foreach (var element in animateUserInterfaces)
        {
            element.Time = StartRunTime;
            element.Disable();
        }
        StartSequence(DelayedCallback.WaitThenCallback(StartRunTime, static () => SceneLoader.Load(SceneType.InGame)));
    }

    /// <summary>Hides the standing model and shows the padlock (<paramref name="isLockObject"/>) or the question mark.</summary>
    public void EnableMenuObject(bool isLockObject)
    {
        currentJumpingObject?.SetActive(false);
        SetMarkers(isLockObject, !isLockObject);
    }

    /// <summary>Spin-jumps the padlock (<paramref name="isLockObject"/>) or the question mark.</summary>
    public void AnimateMenuObject(bool isLockObject)
    {
        if (isLockObject) lockObject?.OnTouch();
        else questionObject?.OnTouch();
    }

    public void DisableMenuObject() => SetMarkers(false, false);

    /// <summary>Hangs the rope of the persisted selection in the menu, replacing the one there.</summary>
    public void ChangeRope()
    {
        var data = ChosenRope(Runtime!.Platform.Settings, Data);
        var rope = BundleManager.Instance.GetData(BundleType.RopeModel, RopeAsset(data));
        if (rope is null) return;
        if (rope.Transform.ChildCount > 0 && rope.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>() is { } renderer)
        {
            if (renderer.SharedMaterial is { } material) RopeChanger.Change(data, material);
            MenuRopePose.Apply(renderer);
        }

        if (ropeObject is not null) SceneObject.Destroy(ropeObject);
        rope.Transform.SetParent(ropeGroup, keepWorldPose: false);
        rope.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        rope.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        ropeObject = rope;
    }

    /// <summary>The rope design the player chose, as the settings store keeps it.</summary>
    public static RopeCustomData ChosenRope(SettingsStore settings, NetData data)
    {
        var type = (RopeEnum.CustomType)settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedCustomType, 0);
        int index = settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedIndex, 0);
        return data.RopeDataListByCustomType[type][index];
    }

    /// <summary>The rope bundle's model of <paramref name="design"/>.</summary>
    public static string RopeAsset(RopeCustomData design) => StringValue.ResourcePath.Model.Rope.GetName(design.customType, design.name);

    /// <summary>Buys the current theme and plays its unlock.</summary>
    public void UnlockTheme()
    {
        var theme = ThemeName;
        if (!Data.BuyTheme(theme))
        {
            GeneralUI.Instance.AlertAppear(AlertType.LackRuby);
            return;
        }
        isThemeUnlocked = true;
        AnalyticsUtility.FirebaseLog(AnalyticsEvent.BuyTheme, AnalyticsParam.ThemeName, theme);
        themeUnlock?.Animate();
    }

    /// <summary>Grants the current theme's trophy concept once every other concept of it is cleared.</summary>
    public void CheckTrophyClear()
    {
        var theme = ThemeName;
        var concepts = Data.ConceptDatasByTheme[theme];
        if (concepts[0].isUnlocked) return;
        for (int i = 1; i < concepts.Length; i++)
            if (concepts[i].highScore < concepts[i].clearScore) return;
        Data.UnlockTrophy(theme);
    }

    /// <summary>Shows the trophy presentation and records the trophy as collected.</summary>
    public void TrophyUnlock(string trophyConcept)
    {
        trophyUnlockUserInterface?.StartAnimate(trophyConcept);
        Data.AchieveTrophy(ThemeName);
    }

    private void SetMarkers(bool padlock, bool question)
    {
        lockObject?.SceneObject.SetActive(padlock);
        questionObject?.SceneObject.SetActive(question);
    }
}
