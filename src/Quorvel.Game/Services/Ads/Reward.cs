namespace Quorvel.Game.Services.Ads;

/// <summary>What an ad unit grants when its advert is watched, as the network reports it.</summary>
public readonly record struct Reward(double Amount, string Type);
