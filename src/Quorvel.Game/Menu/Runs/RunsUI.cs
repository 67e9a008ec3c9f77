using System.Globalization;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Net;
using Quorvel.Game.Replays;
using Quorvel.Game.Session;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Rules;

namespace Quorvel.Game.Menu.Runs;

/// <summary>
/// The menu's runs screen: the best run of each theme, to watch, and the leaderboards (this
/// theme or all themes, all time or this week) with the player's own place, and the name shown
/// on them. Mouse and touch use its buttons, the keys move the focus between them as on every
/// screen; Left and Right change the page while nothing is focused, Enter ends typing the name,
/// Escape closes.
/// </summary>
public sealed class RunsUI : Behaviour
{
    public const int BestRows = 6;
    public const int BoardRows = 10;
    public const int AroundRows = 5;

    public SceneObject? bestPage;
    public SceneObject? boardPage;
    public Text[] bestTexts = [];
    public SceneObject[] bestRows = [];
    public Text[] boardTexts = [];
    public Text[] aroundTexts = [];
    public Text? boardTitle;
    public Text? emptyText;
    public Text? nameMessage;
    public TextField? nameField;
    public PageTab[] pageTabs = [];

    private IReadOnlyList<RunReplay> best = [];
    private bool allThemes;
    private bool thisWeek;

    /// <summary>The page shown: 0 the best runs, 1 the leaderboard.</summary>
    public int Page { get; private set; }

    public IReadOnlyList<RunReplay> BestRuns => best;

    public void Open() => SceneObject.SetActive(true);

    public void Close() => SceneObject.SetActive(false);

    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, 1);
        bestPage?.SetActive(Page == 0);
        boardPage?.SetActive(Page == 1);
        for (int i = 0; i < pageTabs.Length; i++) pageTabs[i].Show(i == Page);
        if (Page == 1) RequestBoard();
    }

    public void ToggleThemes()
    {
        allThemes = !allThemes;
        RequestBoard();
    }

    public void TogglePeriod()
    {
        thisWeek = !thisWeek;
        RequestBoard();
    }

    /// <summary>Watches the best run at <paramref name="row"/>.</summary>
    public void Watch(int row)
    {
        if (row < 0 || row >= best.Count) return;
        Close();
        ReplayPlayback.Watch(best[row]);
    }

    public void SaveName()
    {
        if (nameField is null || NetManager.LiveInstance is not { NetData: not null } net) return;
        string name = nameField.Value.Trim();
        if (DisplayNameRules.WhyNot(name) is { } why)
        {
            nameMessage?.Value = why;
            return;
        }
        nameMessage?.Value = "...";
        net.Post<LeaderboardJson, DisplayNameSend>(NetPath.Protocol.Post.DisplayName, new DisplayNameSend(name), answer =>
        {
            nameMessage?.Value = answer.code == 0 ? "Shown as " + answer.data.own.name : answer.message;
            if (answer.code == 0) RequestBoard();
        }, useKey: true);
    }

    protected override void OnEnable()
    {
        best = Runtime is { } runtime ? new ReplayStore(runtime.Platform.Paths.DataFolder).Best() : [];
        ShowBest();
        ShowPage(Page);
    }

    protected override void OnUpdate()
    {
        if (Runtime?.Input is not { } input) return;
        if (input.BackPressed && input.TakeBack())
        {
            Close();
            return;
        }
        // While the name is typed, the keys are the name's; Enter ends it.
        if (nameField is { Interactable: true })
        {
            if (input.GetKeyDown(KeyCode.Enter)) EditName();
            return;
        }
        // The sideways keys page for a player who points; on keys they move the focus, and the tabs and the pad's shoulders page.
        bool sideways = EventSystem.Current is not { KeysInUse: true };
        if ((sideways && input.GetKeyDown(KeyCode.LeftArrow)) || input.GetPadButtonDown(PadButton.LeftShoulder)) ShowPage(Page - 1);
        else if ((sideways && input.GetKeyDown(KeyCode.RightArrow)) || input.GetPadButtonDown(PadButton.RightShoulder)) ShowPage(Page + 1);
    }

    /// <summary>Starts or ends typing the name (a tap on the name's box).</summary>
    public void EditName()
    {
        if (nameField is null) return;
        nameField.Interactable = !nameField.Interactable;
        if (!nameField.Interactable) SaveName();
    }

    private void ShowBest()
    {
        for (int i = 0; i < bestRows.Length; i++)
        {
            bool has = i < best.Count;
            bestRows[i].SetActive(has);
            if (!has) continue;
            var run = best[i];
            bestTexts[i].Value = string.Create(CultureInfo.InvariantCulture, $"{MenuUI.SpacedThemeName(run.Start.Theme)}   {run.Start.Concept}   {run.Score}");
        }
        emptyText?.SceneObject.SetActive(best.Count == 0);
    }

    private void RequestBoard()
    {
        string theme = allThemes ? LeaderboardParam.AllThemes : GameManager.Instance.ThemeName;
        boardTitle?.Value = (allThemes ? "All themes" : MenuUI.SpacedThemeName(theme)) + (thisWeek ? " - this week" : " - all time");
        if (NetManager.LiveInstance is not { NetData: not null } net)
        {
            ShowBoard(null);
            return;
        }
        net.Get<LeaderboardJson, LeaderboardParam>(NetPath.Protocol.Get.Leaderboard, new LeaderboardParam(theme, thisWeek ? "week" : "all"),
            answer => ShowBoard(answer.code == 0 ? answer.data : null), useKey: true);
    }

    private void ShowBoard(LeaderboardData? board)
    {
        for (int i = 0; i < boardTexts.Length; i++)
        {
            boardTexts[i].Value = board is not null && i < board.top.Length ? Line(board.top[i])
                : i > 0 ? ""
                : board is null ? "The leaderboard cannot be reached"
                : "No verified runs on this board yet";
            boardTexts[i].Bold = board is not null && i < board.top.Length && IsOwn(board, board.top[i]);
        }

        for (int i = 0; i < aroundTexts.Length; i++)
        {
            aroundTexts[i].Value = board is not null && i < board.around.Length ? Line(board.around[i]) : i == 0 && board is { own.rank: 0 } ? "Your verified best shows here" : "";
            aroundTexts[i].Bold = board is not null && i < board.around.Length && IsOwn(board, board.around[i]);
        }
    }

    // Ranks are unique on a board, so the player's own rank finds their line wherever it is.
    private static bool IsOwn(LeaderboardData board, LeaderboardEntry entry) => board.own.rank > 0 && entry.rank == board.own.rank;

    private static string Line(LeaderboardEntry entry) =>
        string.Create(CultureInfo.InvariantCulture, $"{entry.rank,4}.  {entry.name}  -  {entry.score}");
}
