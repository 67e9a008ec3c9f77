namespace Quorvel.Game.Core;

/// <summary>
/// How the advert stand-ins behave on this machine: how long an advert runs before its reward
/// is earned, and which of the two networks has an advert to show or fails. Part of the game's
/// configuration, so a test or an operator can make adverts missing or failing.
/// </summary>
public sealed record AdvertSettings
{
    /// <summary>Real seconds an advert plays before the reward is earned.</summary>
    public float CountdownSeconds { get; init; } = 5f;

    /// <summary>The rewarded ad of the first network fails to load, so it is never ready.</summary>
    public bool RewardedAdLoadFails { get; init; }

    /// <summary>The rewarded ad of the first network loads but fails when it is shown.</summary>
    public bool RewardedAdShowFails { get; init; }

    /// <summary>The second network has a video ready for its placement.</summary>
    public bool VideoReady { get; init; } = true;

    /// <summary>The second network's video fails while it plays.</summary>
    public bool VideoFails { get; init; }
}
