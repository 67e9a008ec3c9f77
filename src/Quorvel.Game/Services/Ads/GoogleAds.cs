using System.Globalization;
using Quorvel.Game.Core;

namespace Quorvel.Game.Services.Ads;

/// <summary>
/// The first advert network's rewarded ad: one ad is kept loading or loaded; a show request
/// takes over the callback, and the ad's events report to it. The reward is reported by the
/// earned-reward event alone; closing loads a fresh ad for next time, and a failed load is not
/// retried.
/// </summary>
public sealed class GoogleAds
{
    /// <summary>The rewarded ad unit, from the game's configuration.</summary>
    public readonly string androidRewardId;

    /// <summary>The ad loading, loaded or shown.</summary>
    public RewardedAd? rewardedAd;

    /// <summary>The callback of the last show request.</summary>
    public RewardDelegate? RewardCallback;

    public GoogleAds()
    {
        RewardCallback = null;
        androidRewardId = GameConfiguration.Current.AdmobRewardedUnitId;
        CreateAndLoadRewardedAd();
    }

    /// <summary>A new ad for the ad unit in place of the last one, its events heard here, and its load started.</summary>
    public void CreateAndLoadRewardedAd()
    {
        rewardedAd = new RewardedAd(androidRewardId, GameConfiguration.Current.Adverts);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(CreateAdRequest());
    }

    public static AdRequest CreateAdRequest() => new(
        TestDevices: ["SIMULATOR", "0123456789ABCDEF0123456789ABCDEF"],
        Keywords: ["game"],
        Gender: AdGender.Male,
        TagForChildDirectedTreatment: false,
        Extras: new Dictionary<string, string>(StringComparer.Ordinal) { ["color_bg"] = "9B30FF" });

    /// <summary>Shows the ad when it is loaded; otherwise only logs, and <paramref name="rewardCallback"/> stays registered.</summary>
    public void ShowRewardedAd(RewardDelegate rewardCallback)
    {
        RewardCallback = rewardCallback;
        if (rewardedAd?.IsLoaded() == true)
        {
            rewardedAd.Show();
            return;
        }
        CustomDebug.Log("Rewarded ad is not ready yet");
    }

    public void HandleRewardedAdLoaded() => CustomDebug.Log("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(string message)
    {
        CustomDebug.Log("HandleRewardedAdFailedToLoad event received with message: " + message);
        RewardCallback?.Invoke(false);
    }

    public void HandleRewardedAdOpening() => CustomDebug.Log("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(string message)
    {
        CustomDebug.Log("HandleRewardedAdFailedToShow event received with message: " + message);
        RewardCallback?.Invoke(false);
    }

    public void HandleUserEarnedReward(Reward reward)
    {
        CustomDebug.Log("HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        RewardCallback?.Invoke(true);
    }

    public void HandleRewardedAdClosed()
    {
        CustomDebug.Log("HandleRewardedAdClosed event received");
        CreateAndLoadRewardedAd();
    }
}
