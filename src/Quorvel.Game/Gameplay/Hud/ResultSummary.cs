using System.Globalization;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Net;

namespace Quorvel.Game.Gameplay.Hud;

/// <summary>
/// The figures of the result screen: the run's score, the player's best, and the coins the run
/// paid, twice over once the double payout is taken (its button then shows it is used up).
/// They are read every frame the screen is up and written only when they change.
/// </summary>
public sealed class ResultSummary : Behaviour
{
    public Text? score;
    public Text? best;

    /// <summary>"+" and the coins paid.</summary>
    public Text? coins;

    /// <summary>The offer logic, which knows whether the payout was doubled; set in the scene.</summary>
    public ResultUI? result;

    /// <summary>The double payout's button and its line, which say so once it is taken.</summary>
    public Button? rewardButton;

    public Text? rewardCaption;

    private int shownScore = -1, shownBest = -1, shownCoins = -1;
    private bool? shownDoubled;

    protected override void OnEnable()
    {
        shownScore = shownBest = shownCoins = -1;
        shownDoubled = null;
        OnUpdate();
    }

    protected override void OnUpdate()
    {
        var run = InGameManager.Instance;
        // A replay pays nothing, and its result says so.
        int paid = run.IsReplay ? 0 : run.Coin * (result is { showReward: true } ? 2 : 1);
        Show(score, run.Score, ref shownScore, "");
        Show(best, NetManager.LiveInstance?.NetData?.UserData.total_score ?? 0, ref shownBest, "");
        Show(coins, paid, ref shownCoins, "+");

        bool doubled = result is { showReward: true };
        if (shownDoubled == doubled) return;
        shownDoubled = doubled;
        if (rewardButton is not null) rewardButton.Interactable = !doubled;
        if (rewardCaption is not null) rewardCaption.Value = doubled ? "coins doubled" : "watch an ad";
    }

    private static void Show(Text? text, int value, ref int shown, string prefix)
    {
        if (text is null || value == shown) return;
        shown = value;
        text.Value = prefix + value.ToString(CultureInfo.InvariantCulture);
    }
}
