namespace Quorvel.Game.Services.Ads;

/// <summary>The end of a rewarded advert: true when it was watched to the end and the reward is due.</summary>
public delegate void RewardDelegate(bool isSuccess);
