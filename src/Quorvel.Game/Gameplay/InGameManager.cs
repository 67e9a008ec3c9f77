using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay.Hud;
using Quorvel.Game.Net;
using Quorvel.Game.Replays;
using Quorvel.Game.Services.Analytics;
using Quorvel.Game.Session;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Rules;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// The controller of the in-game scene: the score and coin tally of the current run, the run
/// events through which the rope, the player, the items and the HUD follow the run, and the
/// ways out of a finished run (continue, retry, a second payout, the menu). Every finished run
/// is credited to the player data at once and reported to the game server.
/// </summary>
public sealed class InGameManager : Behaviour
{
    public const string ObjectName = "InGame Manager";

    /// <summary>Every third retry waits for an advertisement.</summary>
    public const int AdmobCount = 3;

    private static readonly SingleInstance<InGameManager> single = new();

    /// <summary>The player character; set in the scene.</summary>
    public PlayerFacade? player;

    /// <summary>The run's inputs, stamped to their steps; set in the scene.</summary>
    public RunInputs? inputs;

    /// <summary>The replay this scene plays, if it plays one; set in the scene. A replay pays nothing and tells the server nothing.</summary>
    public RunReplay? replay;

    /// <summary>What the run started from; a replay's own, else taken when the scene starts.</summary>
    public RunStart? Start { get; private set; }

    public bool IsReplay => replay is not null;

    // The theme's best when the run started: a run above it is sent for the leaderboards.
    private int themeBestBefore;

    // Wall time since the run asked for its ticket: a run played faster than that (a bot without a
    // window) is one the server refuses, so it is not sent.
    private readonly System.Diagnostics.Stopwatch ticketClock = new();

    /// <summary>The run as recorded at its last result.</summary>
    public RunReplay? RecordedRun { get; private set; }

    /// <summary>The run so far as a replay: its start, the step now, the score and every input applied.</summary>
    public RunReplay? Recording => Start is { } start && inputs is { } run ? new RunReplay(start, run.Step, Score, run.Digest, [.. run.Applied]) : null;

    /// <summary>The HUD, whose best-score and balance texts follow every payout; set in the scene.</summary>
    public InGameUI? inGameUserInterface;

    /// <summary>
    /// Shows the retry advertisement and reports whether it was watched, possibly never (when
    /// none is ready); set in the scene. Without one, no advertisement is ever ready.
    /// </summary>
    public Action<Action<bool>>? showInterstitialAd;


    /// <summary>The tap boost is in its active phase.</summary>
    public bool activeTapBoost;

    /// <summary>The player's record of the current theme, copied when the scene starts.</summary>
    public ThemeData currentThemeData;

    /// <summary>The player's record of the selected concept, copied when the scene starts; empty when the theme lacks it.</summary>
    public JumpingObjectConceptData currentConceptData;

    /// <summary>The scene's controller; made on an empty "InGame Manager" when the scene has none.</summary>
    public static InGameManager Instance
    {
        get
        {
            if (single.Live is { } live) return live;
            var created = new SceneObject(ObjectName).AddComponent<InGameManager>();
            return single.Live ?? created;
        }
    }

    public int Score { get; private set; }

    /// <summary>Ruby coins the run is worth, recomputed from <see cref="Score"/> at every point.</summary>
    public int Coin { get; private set; }

    /// <summary><see cref="Score"/> at the last continue.</summary>
    public int PreviousScore { get; private set; }

    /// <summary>Coin bonus of the selected rope in percent; set by the rope when it is built.</summary>
    public int RopeAbility { get; set; }

    /// <summary>Name of the selected concept; the player builds its character models from it.</summary>
    public string SelectedJumpingObject { get; private set; } = "";

    /// <summary>Setting raises <see cref="TapBoostActiveEvent"/> every time, also with an unchanged value.</summary>
    public bool ActiveTapBoost
    {
        get => activeTapBoost;
        set
        {
            activeTapBoost = value;
            TapBoostActiveEvent?.Invoke(value);
        }
    }

    /// <summary>Only raises <see cref="JumpBoostActiveEvent"/>; the flag that scoring reads is <see cref="GameManager.ActiveJumpBoost"/>.</summary>
    public bool ActiveJumpBoost
    {
        set => JumpBoostActiveEvent?.Invoke(value);
    }

    public bool IsLastLevel => player?.IsLastLevel ?? true;

    public bool IsGameOver => player?.IsDead ?? false;

    /// <summary>The run has been paid out and waits on its result screen for a continue, a retry or the menu.</summary>
    public bool IsResultUp { get; private set; }

    /// <summary>Points still missing to the next character level.</summary>
    public int NextUpgrade => (player?.NextScore ?? 0) - Score;

    public PlayerFacade? PlayerFacade => player;

    public event TapBoostDelegate? TapBoostReadyEvent;
    public event TapBoostDelegate? TapBoostEndEvent;
    public event BoostActive? TapBoostActiveEvent;
    public event BoostActive? JumpBoostActiveEvent;
    public event UpScoreDelegate? UpScoreEvent;

    /// <summary>A run starts: a fresh run or a continue. Player, rope, items and HUD go back to their start state.</summary>
    public event InGameDelegate? OnGameStart;

    /// <summary>A fresh run starts: the character goes back to its first level and the result screen forgets its offers.</summary>
    public event InGameDelegate? OnGameRetry;

    /// <summary>The run has ended and is about to be paid out.</summary>
    public event InGameDelegate? OnGameOver;

    public event InGameDelegate? OnPlayerJump;

    protected override void OnCreate()
    {
        if (!single.Claim(this, persist: false)) return;
        // Before the rope and the player are made: they take their design and seed from it.
        Start = replay?.Start ?? (Runtime is { } runtime ? RunStarts.Now(runtime) : null);
        activeTapBoost = false;
        // The scene's colours jump to the current theme's palette.
        GameManager.ColorChanger?.ChangeCurrent(true, 0f);
        Score = Coin = PreviousScore = 0;

        var game = GameManager.Instance;
        SelectedJumpingObject = game.Concept ?? "";
        var data = NetManager.LiveInstance?.NetData;
        if (data is not null && data.DataByTheme.TryGetValue(game.ThemeName, out var theme)) currentThemeData = theme;
        else CustomDebug.Error($"The player data hold no theme \"{game.ThemeName}\"");
        currentConceptData = default;
        if (data is not null && data.ConceptDatasByTheme.TryGetValue(game.ThemeName, out var concepts))
        {
            foreach (var concept in concepts)
            {
                if (concept.concept == game.Concept)
                {
                    currentConceptData = concept;
                    break;
                }
            }
        }

        AnalyticsUtility.FirebaseLog(AnalyticsEvent.SelectConcept, AnalyticsParam.ConceptName, currentConceptData.concept ?? "");
    }

    protected override void OnStart()
    {
        GameStart();
        themeBestBefore = currentThemeData.highScore;
        // The server's ticket bounds how fast the run's game time may pass; it arrives while the run is under way.
        // Its clock runs from the asking, which is no later than the server's stamp on it: an answer that
        // is slow to come must not make an honest run look faster than the wall clock.
        if (!IsReplay && NetManager.LiveInstance is { NetData: not null } net)
        {
            ticketClock.Restart();
            net.Get<ReplayTicketJson>(NetPath.Protocol.Get.ReplayTicket, answer =>
            {
                if (answer.code != 0 || Start is not { } start) return;
                Start = start with { Ticket = answer.data.ticket };
            }, useKey: true);
        }
    }

    protected override void OnDestroy()
    {
        single.Release(this);
        if (!IsReplay) return;
        GameManager.Instance.RestoreAfterReplay?.Invoke();
        GameManager.Instance.RestoreAfterReplay = null;
        if (Runtime is { } runtime) runtime.Clock.PlaybackRate = 1f;
    }

    /// <summary>The replay has played all its inputs and reached its result.</summary>
    public bool IsReplayDone => replay is { } played && IsResultUp && (inputs?.Step ?? 0) > played.EndStep;

    /// <summary>One pass of the rope (<paramref name="isDetect"/>) or one tap during the tap boost scores.</summary>
    public void UpScore(bool isDetect)
    {
        if (IsGameOver) return;
        Score += GameManager.Instance.ActiveJumpBoost ? 3 : 1;
        UpScoreEvent?.Invoke();
        // A rope pass ends the tap boost; taps during it score but never end it.
        if (activeTapBoost && isDetect)
        {
            GameManager.ColorChanger?.ChangeCurrent(false, 0f);
            TapBoostEndEvent?.Invoke();
        }
        SetCoin();
    }

    public void SetCoin() => Coin = RunCoins.Of(Score, GameManager.Instance.ActiveCoinBoost, RopeAbility);

    public void PlayerJumpEvent() => OnPlayerJump?.Invoke();

    public void TapBoostReady()
    {
        GameManager.ColorChanger?.ChangeEventColor(EventThemeName.TapBoost, 0f);
        TapBoostReadyEvent?.Invoke();
    }

    /// <summary>A fresh run from no points at the first level.</summary>
    public void GameStart()
    {
        IsResultUp = false;
        Score = 0;
        Coin = 0;
        inGameUserInterface?.Refresh();
        OnGameStart?.Invoke();
        OnGameRetry?.Invoke();
    }

    /// <summary>Retries since the run was entered from the menu or since the last retry advertisement.</summary>
    public int RetryCount
    {
        get => GameManager.Instance.RetryCount;
        private set => GameManager.Instance.RetryCount = value;
    }

    /// <summary>A fresh run; every <see cref="AdmobCount"/>th time only after an advertisement.</summary>
    public void Retry()
    {
        RetryCount++;
        if (RetryCount % AdmobCount != 0) StartAfresh();
        else ShowAdmob();
    }

    // A fresh run is a fresh scene: it starts from the very state every run starts from, so its
    // replay plays the same anywhere, whatever the runs before it left behind.
    private static void StartAfresh() => SceneLoader.Load(SceneType.InGame);

    /// <summary>The run has ended: it is paid out.</summary>
    public void Result()
    {
        IsResultUp = true;
        OnGameOver?.Invoke();
        SetCoin();
        SendData(Coin);
        if (IsReplay || Recording is not { } run) return;
        // The run ends here unless a continue follows; its replay ends on this step.
        RecordedRun = run;
        if (Runtime is { } runtime) new ReplayStore(runtime.Platform.Paths.DataFolder).Keep(run);
        if (run.Score > themeBestBefore && run.Start.Ticket.Length > 0)
        {
            if (ticketClock.Elapsed.TotalSeconds + 1.0 >= run.Seconds) SubmitReplay(run);
            else CustomDebug.Log($"The run of {run.Score} went faster than the clock on the wall; it is not sent for the leaderboards");
        }
    }

    /// <summary>The run's coins once more, after a watched advertisement; the bests stay.</summary>
    public void DoubleReward()
    {
        SendData(Coin);
        inGameUserInterface?.Refresh();
    }

    /// <summary>The same run goes on with its score and level; the coins paid for it are taken back.</summary>
    public void Continue()
    {
        IsResultUp = false;
        PreviousScore = Score;
        if (IsReplay)
        {
            OnGameStart?.Invoke();
            return;
        }
        var body = new StageRollbackSend(currentThemeData.index, currentConceptData.index, Coin);
        if (NetManager.LiveInstance?.NetData is { } data)
        {
            data.TakeBackRun(body);
        }
        else
        {
            CustomDebug.Error("Continue: there are no player data to take the run's coins back from");
        }
        OnGameStart?.Invoke();
    }

    /// <summary>Plays this run (or this replay) again from its start, as a replay.</summary>
    public void WatchReplay()
    {
        if ((replay ?? RecordedRun) is { } run) ReplayPlayback.Watch(run);
    }

    public void LoadMenu()
    {
        RetryCount = 0;
        SceneLoader.Load(SceneType.Menu);
    }

    /// <summary>A new best goes to the server as its replay, to count on the leaderboards once the server has played it.</summary>
    private static void SubmitReplay(RunReplay run)
    {
        if (NetManager.LiveInstance is not { NetData: not null } net) return;
        net.Post<ReplayVerdictJson, ReplaySubmitSend>(NetPath.Protocol.Post.ReplaySubmit, new ReplaySubmitSend(Convert.ToBase64String(run.ToBytes())), answer =>
        {
            if (answer.code != 0) CustomDebug.Error($"The server did not count the run of {run.Score}: {answer.message}");
            else CustomDebug.Log($"The server counted the run of {answer.data.score} in {answer.data.theme}");
        }, useKey: true);
    }

    /// <summary>Credits the run to the player data, then reports it; the answer changes nothing.</summary>
    public void SendData(int rubyCoin)
    {
        if (IsReplay) return;
        if (NetManager.LiveInstance?.NetData is not { } data)
        {
            CustomDebug.Error("SendData: there are no player data to credit the run to");
            return;
        }
        string theme = currentThemeData.name ?? "";
        int themeBest = data.DataByTheme.TryGetValue(theme, out var themeData) ? themeData.highScore : 0;
        int conceptBest = 0;
        if (data.ConceptDatasByTheme.TryGetValue(theme, out var concepts))
        {
            foreach (var concept in concepts)
            {
                if (concept.index == currentConceptData.index)
                {
                    conceptBest = concept.highScore;
                    break;
                }
            }
        }

        var body = new StageResultSend(
            currentThemeData.index,
            currentConceptData.index,
            Math.Max(data.UserData.total_score, Score),
            Math.Max(themeBest, Score),
            Math.Max(conceptBest, Score),
            rubyCoin);

        data.CreditRun(body, theme, currentConceptData.index);
    }

    /// <summary>The retry advertisement: watched, the run starts; failed, it is asked for again; not ready, nothing happens.</summary>
    public void ShowAdmob()
    {
        if (showInterstitialAd is null) return;
        showInterstitialAd(isSuccess =>
        {
            if (!isSuccess)
            {
                ShowAdmob();
                return;
            }
            RetryCount = 0;
            StartAfresh();
            AnalyticsUtility.FirebaseLog(AnalyticsEvent.RetryAds);
        });
    }
}
