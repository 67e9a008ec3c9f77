namespace Quorvel.Game.Services.Ads;

/// <summary>How an advert card ended.</summary>
public enum AdvertOutcome
{
    /// <summary>Its countdown ran out: the advert was watched to the end.</summary>
    Watched,

    /// <summary>The player closed it before the end.</summary>
    Closed,

    /// <summary>The player skipped it before the end.</summary>
    Skipped,
}
