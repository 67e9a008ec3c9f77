namespace Quorvel.Game.Services.Ads;

/// <summary>
/// The only path to the advert networks. Callers hand a <see cref="RewardDelegate"/> and learn
/// through it whether the player earned the reward, possibly never when no advert was ready;
/// what the reward grants is theirs to decide.
/// </summary>
public static class AdmobUtility
{
    public static VideoAds? videoAds;
    public static GoogleAds? googleAds;

    /// <summary>New wrappers of both networks in place of earlier ones; the first network starts loading an ad.</summary>
    public static void Init()
    {
        videoAds = new VideoAds();
        googleAds = new GoogleAds();
    }

    /// <summary>The second network's rewarded video.</summary>
    public static void ShowRewardedAd(RewardDelegate rewardCallback) => Wrappers().video.ShowAds(rewardCallback);

    /// <summary>The first network's rewarded ad (a rewarded ad, though the name says interstitial).</summary>
    public static void ShowInterstitialAd(RewardDelegate rewardCallback) => Wrappers().google.ShowRewardedAd(rewardCallback);

    // A show before the game state's start-up made the wrappers makes them then.
    private static (VideoAds video, GoogleAds google) Wrappers()
    {
        if (videoAds is null || googleAds is null) Init();
        return (videoAds!, googleAds!);
    }
}
