using Quorvel.Game.Core;

namespace Quorvel.Game.Services.Ads;

/// <summary>
/// The second advert network's rewarded video. A show request takes over the callback when a
/// video is ready and returns silently when none is; finished reports true, skipped or failed
/// false after an error line.
/// </summary>
public sealed class VideoAds
{
    public const string Placement = "rewardedVideo";

    /// <summary>The callback of the last show request.</summary>
    public RewardDelegate? RewardCallback;

    public VideoAds() => Init();

    /// <summary>Forgets the last callback; the network itself is set up by the build's configuration.</summary>
    public void Init() => RewardCallback = null;

    public void ShowAds(RewardDelegate rewardDelegate)
    {
        if (!VideoAdvertisement.IsReady(Placement)) return;
        RewardCallback = rewardDelegate;
        VideoAdvertisement.Show(Placement, ResultAds);
    }

    public void ResultAds(ShowResult result)
    {
        if (result == ShowResult.Finished)
        {
            RewardCallback?.Invoke(true);
            return;
        }
        CustomDebug.Error("The ad failed or skipped");
        RewardCallback?.Invoke(false);
    }
}
