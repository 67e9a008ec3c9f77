using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Gameplay.Hud;
using Quorvel.Game.Menu;
using Quorvel.Game.Services.Ads;
using Quorvel.Game.Startup;
using Quorvel.Game.Ui.Dialogs;

namespace Quorvel.Game.Autoplay;

/// <summary>
/// A bot that plays the game as a player would, through the same input and buttons: in the
/// menu it collects trophies, unlocks the themes and buys the concepts it can afford, picks an
/// owned character and taps the stage; in a run it presses just before the rope comes under the
/// feet, a little early or late like a person, and now and then not at all; on the result screen
/// it takes the offer sometimes, then retries or goes back to the menu. A notice it meets (a
/// failed download, say) it answers as a player would, with its one button; when the start-up
/// keeps failing it gives up after a few answers rather than wait for ever. It stops after its runs.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    public const string ObjectName = "Autoplay Bot";

    // A press this long before the rope's lowest point puts the top of the hop over it.
    private const float PressLead = 0.22f;
    private const float DecisionPause = 0.4f;

    /// <summary>Notices answered on the loading screen before the bot takes the start-up as failed.</summary>
    public const int LoadingAnswers = 3;

    private readonly List<AutoplayRun> runs = [];
    private readonly List<string> bought = [];
    private string[] boughtBeforeRun = [];
    private Random random = new(1);
    private float lastPhase = -1f;
    private int pressDelayFrames = -1;
    private float decisionWait;
    private bool continuedThisRun;
    private bool runRecorded;
    private GeneralUI? keptDialogs;
    private InGameManager? keptRun;
    private Rope? keptRope;
    private InGameUI? keptHud;
    private ResultUI? keptResult;
    private Loading? keptLoading;
    private int loadingAnswers;

    /// <summary>How many runs to play before stopping.</summary>
    public int targetRuns;

    /// <summary>Seeds the bot's choices and timing, so a session can be played again.</summary>
    public int seed = 1;

    public IReadOnlyList<AutoplayRun> Runs => runs;

    public bool IsDone => runs.Count >= targetRuns;

    /// <summary>Puts a bot into the running game that plays <paramref name="runCount"/> runs and keeps it across scenes.</summary>
    public static AutoplayBot Start(EngineRuntime runtime, int runCount)
    {
        var bot = new SceneObject(ObjectName).AddComponent<AutoplayBot>();
        bot.targetRuns = runCount;
        runtime.Scenes.Persist(bot.SceneObject);
        return bot;
    }

    protected override void OnStart() => random = new Random(seed);

    protected override void OnUpdate()
    {
        var runtime = Runtime!;
        decisionWait -= runtime.Clock.UnscaledDeltaTime;
        if (decisionWait <= 0f && AnswerNotice(runtime)) return;
        switch (SceneLoader.CurrentScene)
        {
            case SceneType.Menu when !SceneLoader.IsSceneLoading:
                PlayMenu(runtime);
                break;
            case SceneType.InGame when !SceneLoader.IsSceneLoading:
                PlayRun(runtime);
                break;
        }
    }

    /// <summary>
    /// Presses the OK (or Retry) of an open one-button notice, or the loading screen's Retry when the
    /// server did not answer in time; true when there was one.
    /// </summary>
    private bool AnswerNotice(EngineRuntime runtime)
    {
        if (OpenNotice() is not var (ok, title)) return false;
        decisionWait = DecisionPause;
        if (SceneLoader.CurrentScene == SceneType.Loading && ++loadingAnswers > LoadingAnswers)
        {
            CustomDebug.Error($"Autoplay: the start-up still fails after {LoadingAnswers} answers to \"{title}\"; giving up");
            runtime.Platform.Application.Quit();
            return true;
        }
        ok.OnClick.Invoke();
        return true;
    }

    private void PlayMenu(EngineRuntime runtime)
    {
        MenuAutoplay.DismissIntro();
        if (!MenuAutoplay.IsReady || decisionWait > 0f) return;
        decisionWait = DecisionPause;
        if (IsDone)
        {
            runtime.Platform.Application.Quit();
            return;
        }
        if (MenuAutoplay.CloseTrophyPresentation() || MenuAutoplay.CollectTrophy()) return;
        if (MenuAutoplay.UnlockAffordableTheme() is { } theme)
        {
            bought.Add(theme);
            return;
        }
        if (MenuAutoplay.BuyCheapestAffordableConcept() is { } concept)
        {
            bought.Add(concept);
            return;
        }
        if (!MenuAutoplay.SelectOwnedConcept())
        {
            // The theme shown offers nothing to play: go back to the first one, which always does.
            MenuAutoplay.BrowseTo(FirstThemeName());
            return;
        }
        if (MenuAutoplay.StartRun())
        {
            boughtBeforeRun = [.. bought];
            bought.Clear();
            continuedThisRun = false;
            runRecorded = false;
            lastPhase = -1f;
        }
    }

    private void PlayRun(EngineRuntime runtime)
    {
        if (Live(ref keptRun) is not { } run || Live(ref keptRope) is not { } rope) return;
        // Adverts come only once a run is over, so a run under way needs no search for one.
        if (!run.IsGameOver)
        {
            PressInTime(runtime, rope, run.Score);
            return;
        }
        if (AdvertCard.IsShowing) return;
        if (Live(ref keptHud)?.resultCanvas is not { ActiveInHierarchy: true } || Live(ref keptResult) is not { } result) return;
        if (decisionWait > 0f) return;
        decisionWait = DecisionPause;
        Decide(run, result);
    }

    private void PressInTime(EngineRuntime runtime, Rope rope, int score)
    {
        if (pressDelayFrames > 0)
        {
            pressDelayFrames--;
        }
        else if (pressDelayFrames == 0)
        {
            pressDelayFrames = -1;
            runtime.Input.ReportKey(KeyCode.Space);
        }

        // The key reaches the game a frame after it is reported, so the bot aims a frame early.
        float lead = PressLead + runtime.Clock.UnscaledDeltaTime;
        float phase = rope.animationTime;
        float target = ((rope.arc.BottomPhase - lead) % 1f + 1f) % 1f;
        bool crossed = lastPhase >= 0f && (lastPhase <= phase ? lastPhase < target && phase >= target : lastPhase < target || phase >= target);
        lastPhase = phase;
        if (!crossed) return;

        // A person misses more as the run gets long; otherwise the press lands a frame or two off.
        double missChance = Math.Min(0.02 + score * 0.004, 0.3);
        if (random.NextDouble() < missChance) return;
        pressDelayFrames = random.Next(0, 3);
    }

    private void Decide(InGameManager run, ResultUI result)
    {
        if (!runRecorded)
        {
            runRecorded = true;
            Record(run);
        }
        if (!continuedThisRun && result.resurrectionButton is { ActiveInHierarchy: true })
        {
            Continue(result.Resurrection);
            return;
        }
        if (!continuedThisRun && result.continueButton is { ActiveInHierarchy: true } && random.NextDouble() < 0.5)
        {
            Continue(result.ResurrectionAds);
            return;
        }
        if (result.rewardButton is { ActiveInHierarchy: true } && !result.showReward && random.NextDouble() < 0.5)
        {
            result.DoubleReward();
            return;
        }
        bool retry = runs.Count < targetRuns && random.NextDouble() < 0.6;
        if (retry)
        {
            runs[^1] = runs[^1] with { Retried = true };
            boughtBeforeRun = [];
            continuedThisRun = false;
            runRecorded = false;
            lastPhase = -1f;
            run.Retry();
        }
        else
        {
            run.LoadMenu();
        }
    }

    private void Continue(Action take)
    {
        continuedThisRun = true;
        // The run goes on: its record is written again when it finally ends.
        runs.RemoveAt(runs.Count - 1);
        runRecorded = false;
        lastPhase = -1f;
        take();
    }

    private void Record(InGameManager run)
    {
        int level = (run.PlayerFacade?.modelChanger?.currentIndex ?? 0) + 1;
        runs.Add(new AutoplayRun(
            run.currentThemeData.name ?? "",
            run.currentConceptData.concept ?? "",
            run.Score,
            run.Coin,
            level,
            continuedThisRun,
            Retried: false,
            boughtBeforeRun));
    }

    private static string FirstThemeName()
    {
        var themes = Net.NetManager.LiveInstance?.NetData?.DataByTheme.Values;
        return themes?.OrderBy(static t => t.index).FirstOrDefault().name ?? "";
    }

    private (Button Ok, string Title)? OpenNotice()
    {
        if (Live(ref keptDialogs) is { IsPopupOpen: true } dialogs && dialogs.popupInfo.okButton is { IsActiveAndEnabled: true, Interactable: true } ok)
        {
            return (ok, dialogs.popupInfo.titleText?.Value ?? "");
        }
        // The loading screen's own notice is looked for only while that screen is up.
        if (SceneLoader.CurrentScene != SceneType.Loading || Live(ref keptLoading)?.offlineNotice is not { ActiveInHierarchy: true } offline) return null;
        return offline.GetComponentInChildren<Button>() is { IsActiveAndEnabled: true, Interactable: true } retry ? (retry, Loading.RetryLabel) : null;
    }

    // What the bot watches is found once and kept while it lives, so watching every frame costs no search.
    private static T? Live<T>(ref T? kept) where T : Component
    {
        if (kept is { IsDestroyed: false, SceneObject.ActiveInHierarchy: true }) return kept;
        return kept = SceneObject.FindFirst<T>();
    }
}
