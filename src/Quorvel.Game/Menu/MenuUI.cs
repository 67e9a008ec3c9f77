using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Session;
using Quorvel.Game.Ui.Dialogs;

namespace Quorvel.Game.Menu;

/// <summary>
/// The menu's labels and buttons: best scores, ruby coins, the theme name with its browse
/// arrows, the theme unlock button and its price, the openers of the rope shop, the settings and
/// the achievements, and the back-key quit dialog. On the desktop the arrow keys browse and Space plays, as the arrows and a tap do.
/// </summary>
public sealed class MenuUI : Behaviour
{
    public const string QuitTitle = "Quit Game";
    public const string QuitPositive = "Quit";

    /// <summary>Best score of the current theme.</summary>
    public Text? bestScore;

    /// <summary>The caption shown with <see cref="bestScore"/>.</summary>
    public SceneObject? yourBestText;

    /// <summary>The player's overall score.</summary>
    public Text? highScore;

    public Text? rubyCoin;

    /// <summary>The current theme's name, spaced for display.</summary>
    public Text? themeName;

    /// <summary>The theme unlock button; it calls <see cref="MenuManager.UnlockTheme"/>.</summary>
    public SceneObject? unlockButton;

    public Text? unlockPrice;

    public SceneObject? leftArrow;
    public SceneObject? rightArrow;

    /// <summary>The rope shop screen.</summary>
    public SceneObject? ropeShopCanvas;

    /// <summary>The settings screen.</summary>
    public SceneObject? settingCanvas;

    /// <summary>The trophy cabinet the Awards button opens.</summary>
    public SceneObject? awardsCanvas;

    /// <summary>The best runs and the leaderboards; set in the scene.</summary>
    public SceneObject? runsCanvas;

    /// <summary>Screens over the menu; while one is up, the back key offers no quit and the keys do nothing.</summary>
    public SceneObject[] menuCanvasArray = [];

    private int shownRubyCoin;
    private string? shownThemeName;

    /// <summary>A screen of <see cref="menuCanvasArray"/> is up.</summary>
    public bool IsOverlayOpen
    {
        get
        {
            foreach (var canvas in menuCanvasArray)
                if (canvas.ActiveInHierarchy) return true;
            return false;
        }
    }

    private static NetData Data => NetManager.Instance.NetData
        ?? throw new InvalidOperationException("The menu needs the player data of a login.");

    protected override void OnStart()
    {
        bestScore?.Value = Format(Data.DataByTheme[GameManager.Instance.ThemeName].highScore);
        highScore?.Value = Format(Data.UserData.total_score);
        ShowRubyCoin();
        ShowThemeName();
        MenuManager.Instance.OnThemeChange += OnThemeChange;
    }

    protected override void OnUpdate()
    {
        if (Data.UserData.ruby_coin != shownRubyCoin) ShowRubyCoin();
        if (!string.Equals(GameManager.Instance.ThemeName, shownThemeName, StringComparison.Ordinal)) ShowThemeName();

        var input = Runtime!.Input;
        // Keys belong to the screen that shows: once the run is coming, nothing here answers them.
        if (MenuManager.Instance.IsStartingRun) return;
        if (input.BackPressed && !IsOverlayOpen && !GeneralUI.Instance.IsPopupOpen && input.TakeBack()) OpenQuitDialog();
        // A pad's Start opens the settings, as the gear does.
        if (input.GetPadButtonDown(PadButton.Start) && !IsOverlayOpen && !GeneralUI.Instance.IsPopupOpen) OpenSetting();
        // Once the keys move a focus, the arrows are the focus's and Space presses it; the shoulders still page.
        var events = EventSystem.Current;
        bool sideways = events is not { KeysInUse: true };
        bool previous = (sideways && input.GetKeyDown(KeyCode.LeftArrow)) || input.GetPadButtonDown(PadButton.LeftShoulder);
        bool next = (sideways && input.GetKeyDown(KeyCode.RightArrow)) || input.GetPadButtonDown(PadButton.RightShoulder);
        bool play = events?.Focused is null && input.GetKeyDown(KeyCode.Space);
        // L opens the runs and leaderboards, as the button does.
        if (input.GetKeyDown(KeyCode.L) && !IsOverlayOpen && !GeneralUI.Instance.IsPopupOpen)
        {
            OpenRuns();
            return;
        }
        // The dialog host is searched for at every use, so it is asked only when a key wants an answer.
        if (!(previous || next || play) || IsOverlayOpen || GeneralUI.Instance.IsPopupOpen) return;
        var menu = MenuManager.Instance;
        if (previous) menu.PreviousTheme();
        else if (next) menu.NextTheme();
        else menu.OnTouch();
    }

    /// <summary>Shows the theme's lock state: the unlock button and padlock, or the best score.</summary>
    public void OnThemeChange()
    {
        var data = Data.DataByTheme[GameManager.Instance.ThemeName];
        bool locked = !data.isUnlocked;
        unlockButton?.SetActive(locked);
        bestScore?.SceneObject.SetActive(!locked);
        yourBestText?.SetActive(!locked);
        if (locked)
        {
            MenuManager.Instance.EnableMenuObject(true);
            unlockPrice?.Value = Format(data.unlockablePrice);
        }
        else
        {
            bestScore?.Value = Format(data.highScore);
            MenuManager.Instance.DisableMenuObject();
        }
    }

    public void OpenRopeShop() => ropeShopCanvas?.SetActive(true);

    public void OpenSetting() => settingCanvas?.SetActive(true);

    public void OpenRuns() => runsCanvas?.SetActive(true);

    /// <summary>The achievements button: on the desktop, the trophy cabinet; where there is none, a "not yet" note.</summary>
    public void OpenAchievement()
    {
        if (awardsCanvas is not null) awardsCanvas.SetActive(true);
        else GeneralUI.Instance.AlertAppear(AlertType.DisableObject);
    }

    /// <summary>
    /// A theme name as shown: from the second character on, the first character up to 'Z' (a
    /// capital, a digit, a space) gets a space before it, and so does every other occurrence of
    /// that character.
    /// </summary>
    public static string SpacedThemeName(string theme)
    {
        for (int i = 1; i < theme.Length; i++)
        {
            char c = theme[i];
            if (c > 'Z') continue;
            return theme.Replace(c.ToString(), " " + c, StringComparison.Ordinal);
        }
        return theme;
    }

    private void OpenQuitDialog()
    {
        var dialogs = GeneralUI.Instance;
        dialogs.PopupAppear(PopupType.QuitGame, true, () => Runtime?.Platform.Application.Quit(), null);
        dialogs.SetPopupTitle(QuitTitle);
        dialogs.SetPopupPositive(QuitPositive);
    }

    private void ShowRubyCoin()
    {
        shownRubyCoin = Data.UserData.ruby_coin;
        rubyCoin?.Value = Format(shownRubyCoin);
    }

    private void ShowThemeName()
    {
        var theme = GameManager.Instance.ThemeName;
        shownThemeName = theme;
        themeName?.Value = SpacedThemeName(theme);

        int index = Data.DataByTheme[theme].index;
        leftArrow?.SetActive(true);
        rightArrow?.SetActive(true);
        if (index == 1) leftArrow?.SetActive(false);
        else if (index == Data.ConceptDatasByTheme.Count) rightArrow?.SetActive(false);
    }

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
