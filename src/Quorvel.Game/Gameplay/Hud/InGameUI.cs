using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;
using Quorvel.Game.Net;
using Quorvel.Game.Services.Ads;
using Quorvel.Game.Session;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Gameplay.Hud;

/// <summary>
/// The in-run HUD: the run's score, its coin value and the points still missing to the next
/// character level, the player's best score and ruby-coin balance, the boost buttons sliding in
/// and out, the texts turning the boost colour while a boost runs, and the result screen shown
/// a little after the catch.
/// </summary>
public sealed class InGameUI : Behaviour
{
    /// <summary>The text colours' change to and from the boost colour.</summary>
    public const float TextColorTime = 0.5f;

    /// <summary>Game seconds from the end of the run to the result screen.</summary>
    public const float ResultDelay = 0.8f;

    public Text? score;
    public Text? coin;

    /// <summary>Points to the next level, or "0" at the last level.</summary>
    public Text? nextUpgrade;

    /// <summary>The texts that take the boost colour while a boost runs.</summary>
    public Text[] gameTexts = [];

    public Text? userRubyCoin;

    /// <summary>The player's best score over all themes.</summary>
    public Text? highScore;

    public Color boostTextColor = new(0.42f, 0.17f, 0.85f);

    /// <summary>Shown while the coin boost is armed.</summary>
    public SceneObject? coinBoostText;

    /// <summary>The boost buttons, animated in at every run start and out at its end.</summary>
    public AnimateUI[] itemButtons = [];

    /// <summary>The result screen.</summary>
    public SceneObject? resultCanvas;

    /// <summary>The normal text colour: the first game text's colour when the HUD is created.</summary>
    public Color textColor = Color.White;

    private int? shownScore;
    private (int Best, int Balance)? shownPlayer;

    protected override void OnCreate()
    {
        if (gameTexts.Length == 0) return;
        textColor = gameTexts[0].Color;
        Refresh();
    }

    protected override void OnStart()
    {
        var run = InGameManager.Instance;
        run.OnGameStart += Init;
        run.OnGameOver += ShowResult;
        run.TapBoostReadyEvent += () => SetTextColor(true);
        run.TapBoostEndEvent += () => SetTextColor(false);
        run.JumpBoostActiveEvent += SetTextColor;
        coinBoostText?.SetActive(GameManager.Instance.ActiveCoinBoost);
    }

    protected override void OnUpdate()
    {
        // The plates follow the player data, which a result or a purchase changes at any time.
        var user = NetManager.LiveInstance?.NetData?.UserData ?? default;
        if (shownPlayer != (user.total_score, user.ruby_coin)) Refresh();
        var run = InGameManager.Instance;
        if (shownScore == run.Score) return;
        shownScore = run.Score;
        SetNumber(score, run.Score);
        SetNumber(coin, run.Coin);
        SetNumber(nextUpgrade, run.IsLastLevel ? 0 : run.NextUpgrade);
    }

    /// <summary>A run starts (a fresh one or a continue): the buttons come in, the texts go normal, the result screen goes.</summary>
    public void Init()
    {
        foreach (var item in itemButtons) item.Enable();
        SetTextColor(false);
        resultCanvas?.SetActive(false);
    }

    /// <summary>The best score and the balance from the player data.</summary>
    public void Refresh()
    {
        var user = NetManager.LiveInstance?.NetData?.UserData ?? default;
        shownPlayer = (user.total_score, user.ruby_coin);
        SetNumber(highScore, user.total_score);
        SetNumber(userRubyCoin, user.ruby_coin);
    }

    public void SetTextColor(bool isBoostMode)
    {
        var target = isBoostMode ? boostTextColor : textColor;
        foreach (var text in gameTexts) StartSequence(Zu.Tween.TweenUI.TextColor(text, target, TextColorTime));
    }

    /// <summary>The run is over: the buttons leave, and the result screen follows a moment later.</summary>
    public void ShowResult()
    {
        foreach (var item in itemButtons) item.Disable();
        StartSequence(DelayedCallback.WaitThenCallback(ResultDelay, () => resultCanvas?.SetActive(true)));
    }

    private static void SetNumber(Text? text, int value)
    {
        text?.SetNumber(value);
    }
}
