namespace Quorvel.Game.Services.Ads;

/// <summary>The audience gender an ad request names.</summary>
public enum AdGender
{
    Unknown,
    Male,
    Female,
}
