using Quorvel.Engine.Rendering;
using Quorvel.Game.Core;

namespace Quorvel.Game.Services.Ads;

/// <summary>
/// The first network's rewarded ad as this machine has it: one ad of one ad unit that loads,
/// shows once as an advert card and is then used up. Whether it loads and whether it shows are
/// set in the game's advert settings. The reward is earned when the card's countdown runs out,
/// and reported just before the closing.
/// </summary>
public sealed class RewardedAd
{
    /// <summary>What the ad unit grants.</summary>
    public static readonly Reward UnitReward = new(1, "Reward");

    private static readonly Color DefaultBackground = new(0.2f, 0.2f, 0.25f);

    private readonly AdvertSettings settings;
    private bool isLoaded;

    // The card's colour, as the request's "color_bg" extra asks.
    private Color background = DefaultBackground;

    public RewardedAd(string adUnitId, AdvertSettings settings)
    {
        AdUnitId = adUnitId;
        this.settings = settings;
    }

    public string AdUnitId { get; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action<string>? OnAdFailedToShow;
    public event Action<Reward>? OnUserEarnedReward;
    public event Action? OnAdClosed;

    public bool IsLoaded() => isLoaded;

    /// <summary>Loads the ad; the outcome is reported at once.</summary>
    public void LoadAd(AdRequest request)
    {
        if (settings.RewardedAdLoadFails)
        {
            OnAdFailedToLoad?.Invoke("No fill");
            return;
        }
        // The extra is written as bare hex digits, without the "#".
        background = request.Extras.TryGetValue("color_bg", out var hex) && HtmlColor.TryParse("#" + hex, out var color) ? color : DefaultBackground;
        isLoaded = true;
        OnAdLoaded?.Invoke();
    }

    /// <summary>Shows the loaded ad; an ad shows once.</summary>
    public void Show()
    {
        if (!isLoaded) return;
        isLoaded = false;
        if (settings.RewardedAdShowFails)
        {
            OnAdFailedToShow?.Invoke("The ad could not be shown");
            return;
        }
        OnAdOpening?.Invoke();
        AdvertCard.Show(background, settings.CountdownSeconds, outcome =>
        {
            if (outcome == AdvertOutcome.Watched) OnUserEarnedReward?.Invoke(UnitReward);
            else CustomDebug.Log($"The rewarded ad was {(outcome == AdvertOutcome.Skipped ? "skipped" : "closed")} before its end");
            OnAdClosed?.Invoke();
        });
    }
}
