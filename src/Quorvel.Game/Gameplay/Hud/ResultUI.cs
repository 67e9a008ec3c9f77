using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Replays;
using Quorvel.Game.Services.Ads;
using Quorvel.Game.Services.Analytics;
using Quorvel.Game.Session;

namespace Quorvel.Game.Gameplay.Hud;

/// <summary>
/// The offer of the result screen: exactly one of a free continue (the resurrection is armed),
/// a continue after an advert (once per run), or a double payout after an advert (once per
/// run, after the advert continue was used). The back key leaves for the menu.
/// </summary>
public sealed class ResultUI : Behaviour
{
    /// <summary>Free continue, by the armed resurrection.</summary>
    public SceneObject? resurrectionButton;

    /// <summary>Continue after an advert.</summary>
    public SceneObject? continueButton;

    /// <summary>Double payout after an advert.</summary>
    public SceneObject? rewardButton;

    /// <summary>Where a continue goes to be applied at its step; set in the scene. Without it a continue applies at once.</summary>
    public RunInputs? inputs;

    /// <summary>Starts a fresh run; a replay offers none.</summary>
    public SceneObject? retryButton;

    /// <summary>Plays the run again, and leaves for the menu; set in the scene.</summary>
    public RectTransform? watchButton, menuButton;

    // Without Retry the two buttons left close up as a pair in the middle of the panel.
    private static readonly Vector2 ReplayWatchAt = new(-165f, -390f), ReplayMenuAt = new(120f, -390f);

    /// <summary>A continue after an advert was used in this run.</summary>
    public bool showAds;

    /// <summary>The double payout was used in this run.</summary>
    public bool showReward;

    protected override void OnCreate() => showAds = showReward = false;

    protected override void OnStart() => InGameManager.Instance.OnGameRetry += Init;

    /// <summary>A fresh run forgets both offers.</summary>
    public void Init() => showAds = showReward = false;

    // Shown again at every catch: the one offer that applies now.
    protected override void OnEnable()
    {
        resurrectionButton?.SetActive(false);
        rewardButton?.SetActive(false);
        continueButton?.SetActive(false);
        // A replay ends on its result: it pays nothing, so it offers nothing but watching again or the menu.
        bool replay = InGameManager.Instance.IsReplay;
        retryButton?.SetActive(!replay);
        if (replay)
        {
            // A scene plays a replay or a run for its whole life, so nothing moves them back.
            if (watchButton is not null) watchButton.AnchoredPosition = ReplayWatchAt;
            if (menuButton is not null) menuButton.AnchoredPosition = ReplayMenuAt;
            return;
        }
        var offer = GameManager.Instance.HasResurrection ? resurrectionButton : showAds ? rewardButton : continueButton;
        offer?.SetActive(true);
    }

    protected override void OnUpdate()
    {
        // While an advert is up the key is the advert's, as on a phone, not the game's.
        if (Runtime?.Input is { BackPressed: true } input && !AdvertCard.IsShowing && input.TakeBack()) InGameManager.Instance.LoadMenu();
    }

    public void Resurrection() => PressContinue();

    public void ResurrectionAds()
    {
        AdmobUtility.ShowInterstitialAd(isSuccess =>
        {
            if (isSuccess) PressContinue();
        });
    }

    /// <summary>
    /// The run goes on from its result: by the armed resurrection while there is one, else as
    /// the advert's continue, once per run. Refused while no result is up or none is left, so
    /// a replay cannot continue more often than a player could.
    /// </summary>
    public void TakeContinue()
    {
        var run = InGameManager.Instance;
        if (!run.IsResultUp) return;
        if (GameManager.Instance.HasResurrection)
        {
            run.Continue();
            GameManager.Instance.HasResurrection = false;
            AnalyticsUtility.FirebaseLog(AnalyticsEvent.UseRevive);
            return;
        }
        if (showAds) return;
        showAds = true;
        run.Continue();
        AnalyticsUtility.FirebaseLog(AnalyticsEvent.ContinueAds);
    }

    private void PressContinue()
    {
        if (inputs is not null) inputs.Press(RunInput.Continue);
        else TakeContinue();
    }

    public void DoubleReward()
    {
        if (showReward) return;
        var run = InGameManager.Instance;
        AdmobUtility.ShowRewardedAd(isSuccess =>
        {
            if (!isSuccess) return;
            showReward = true;
            run.DoubleReward();
            AnalyticsUtility.FirebaseLog(AnalyticsEvent.DoubleRewardAds);
        });
    }
}
