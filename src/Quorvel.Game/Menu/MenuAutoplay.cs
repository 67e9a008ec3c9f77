using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Menu.Concepts;
using Quorvel.Game.Menu.Trophies;
using Quorvel.Game.Net;
using Quorvel.Game.Presentation.Intro;
using Quorvel.Game.Session;
using Quorvel.Game.Ui.Dialogs;

namespace Quorvel.Game.Menu;

/// <summary>
/// The menu as a bot plays it, one decision per call, through the same buttons and controller
/// calls that a player's taps reach (so purchases are charged, reported and animated as the
/// player's are). Every call answers at once; animations then run in the frames that follow, and
/// a bot waits for <see cref="IsReady"/> before its next decision.
/// </summary>
public static class MenuAutoplay
{
    /// <summary>
    /// The menu scene is up, its title screen is gone and nothing plays: no purchase flip, no theme
    /// unlock, no dialog, and no screen over the menu but a trophy presentation that waits to be closed.
    /// </summary>
    public static bool IsReady =>
        MenuManager.LiveInstance is not null
        && SceneLoader.CurrentScene == SceneType.Menu
        && Find<Intro>() is null
        && !GeneralUI.Instance.IsPopupOpen
        && Find<ConceptUI>() is { } row
        // The row lays itself out when it starts, the frame after the interface appears.
        && row.LaidOutTheme == GameManager.Instance.ThemeName
        && !Array.Exists(row.conceptButtons, static b => b.IsFlipping)
        && Find<MenuUI>() is { } ui
        && (!ui.IsOverlayOpen || IsTrophyWaiting);

    /// <summary>Takes the title screen's tap, if it is shown.</summary>
    public static void DismissIntro() => Find<Intro>()?.Dismiss();

    /// <summary>
    /// Makes sure an owned character stands on the stage: the collected trophy or the owned concept
    /// with the best score; false when the theme shown offers none (it is locked, or nothing of it is owned).
    /// </summary>
    public static bool SelectOwnedConcept()
    {
        if (MenuManager.LiveInstance is not { } menu || !menu.isThemeUnlocked) return false;
        if (menu.currentJumpingObject is not null && !menu.IsEnableLock) return true;
        if (Find<ConceptUI>() is not { } row) return false;
        if (row.trophyButton is { isEnable: true } trophy && trophy.SceneObject.ActiveInHierarchy)
        {
            Click(trophy.SceneObject);
            return menu.currentJumpingObject is not null;
        }
        var best = Shown(row).Where(static b => b.CurrentState is ConceptButtonEnable).MaxBy(static b => b.Data.highScore);
        if (best is null) return false;
        Click(best.SceneObject);
        return menu.currentJumpingObject is not null;
    }

    /// <summary>Buys the cheapest concept of the theme shown that the ruby coins pay for; its name, or null when there is none.</summary>
    public static string? BuyCheapestAffordableConcept()
    {
        if (Find<ConceptUI>() is not { } row || Data is not { } data) return null;
        int coins = data.UserData.ruby_coin;
        var cheapest = Shown(row)
            .Where(b => b.CurrentState is ConceptButtonDisable && b.Data.unlockablePrice <= coins)
            .MinBy(static b => b.Data.unlockablePrice);
        if (cheapest is null) return null;
        Click(cheapest.SceneObject);
        return cheapest.Data.concept;
    }

    /// <summary>Collects an earned trophy of the theme shown with its presentation; false when there is none to collect.</summary>
    public static bool CollectTrophy()
    {
        if (Find<ConceptUI>()?.trophyButton is not { isEnable: false } trophy || !trophy.SceneObject.ActiveInHierarchy) return false;
        Click(trophy.SceneObject);
        return true;
    }

    /// <summary>Closes the trophy presentation once its exit button works; false until then.</summary>
    public static bool CloseTrophyPresentation()
    {
        if (!IsTrophyWaiting) return false;
        Find<TrophyUnlockUI>()!.exitButton!.OnClick.Invoke();
        return true;
    }

    // The trophy presentation has ended its reveal and shows its exit button, and nothing else lies over the menu.
    private static bool IsTrophyWaiting =>
        Find<TrophyUnlockUI>() is { exitButton: { Interactable: true } exit, trophyCanvas: { ActiveSelf: true } }
        && exit.SceneObject.ActiveInHierarchy
        && Find<MenuUI>() is { } ui
        && Array.TrueForAll(ui.menuCanvasArray, c => !c.ActiveInHierarchy || c == Find<TrophyUnlockUI>()!.trophyCanvas);

    /// <summary>
    /// Browses to the first locked theme the ruby coins pay for and buys it with the unlock button;
    /// its name, or null when no locked theme is affordable.
    /// </summary>
    public static string? UnlockAffordableTheme()
    {
        if (Data is not { } data) return null;
        int coins = data.UserData.ruby_coin;
        var target = data.DataByTheme.Values.Where(t => !t.isUnlocked && t.unlockablePrice <= coins).OrderBy(static t => t.index).FirstOrDefault();
        if (target.name is null || !BrowseTo(target.name)) return null;
        if (Find<MenuUI>()?.unlockButton is not { ActiveInHierarchy: true } unlock) return null;
        Click(unlock);
        return target.name;
    }

    /// <summary>Browses theme by theme, as the arrows do, until <paramref name="theme"/> is shown; false when it cannot be reached.</summary>
    public static bool BrowseTo(string theme)
    {
        if (MenuManager.LiveInstance is not { } menu || Data is not { } data || !data.DataByTheme.TryGetValue(theme, out var target)) return false;
        int wanted = target.index - 1;
        while (menu.currentThemeIndex != wanted)
        {
            int before = menu.currentThemeIndex;
            if (menu.currentThemeIndex < wanted) menu.NextTheme();
            else menu.PreviousTheme();
            if (menu.currentThemeIndex == before) return false;
        }
        return string.Equals(GameManager.Instance.ThemeName, theme, StringComparison.Ordinal);
    }

    /// <summary>Taps the stage; true when a run is on its way.</summary>
    public static bool StartRun()
    {
        if (MenuManager.LiveInstance is not { } menu || menu.currentJumpingObject is null || menu.IsEnableLock || !menu.isThemeUnlocked) return false;
        menu.OnTouch();
        return true;
    }

    private static NetData? Data => NetManager.LiveInstance?.NetData;

    // The buttons that show a concept of the theme: those past the theme's concepts lie outside the row.
    private static IEnumerable<ConceptButton> Shown(ConceptUI row)
    {
        int count = Data?.ConceptDatasByTheme[GameManager.Instance.ThemeName].Length ?? 0;
        return row.conceptButtons.Take(Math.Max(0, count - 1));
    }

    private static void Click(SceneObject target) => target.GetComponent<Button>()?.OnClick.Invoke();

    private static T? Find<T>() where T : class => SceneObject.FindFirst<T>();
}
