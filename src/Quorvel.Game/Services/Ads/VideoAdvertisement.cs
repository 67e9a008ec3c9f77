using Quorvel.Engine.Rendering;
using Quorvel.Game.Core;

namespace Quorvel.Game.Services.Ads;

/// <summary>
/// The second network's rewarded video as this machine has it: always initialised, ready when
/// the game's advert settings say so, played as an advert card. A video closed or skipped
/// before its end reports <see cref="ShowResult.Skipped"/>; a failing one
/// <see cref="ShowResult.Failed"/> at once.
/// </summary>
public static class VideoAdvertisement
{
    private static readonly Color Background = new(0.12f, 0.53f, 0.9f);

    private static AdvertSettings Settings => GameConfiguration.Current.Adverts;

    /// <summary>Whether a video can be shown for the placement; the game's one placement is the only one there is.</summary>
    public static bool IsReady(string placementId) => Settings.VideoReady && placementId == VideoAds.Placement;

    public static void Show(string placementId, Action<ShowResult> resultCallback)
    {
        var settings = Settings;
        if (settings.VideoFails)
        {
            resultCallback(ShowResult.Failed);
            return;
        }
        AdvertCard.Show(Background, settings.CountdownSeconds,
            outcome => resultCallback(outcome == AdvertOutcome.Watched ? ShowResult.Finished : ShowResult.Skipped));
    }
}
