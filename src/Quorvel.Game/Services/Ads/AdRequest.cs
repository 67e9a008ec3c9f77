namespace Quorvel.Game.Services.Ads;

/// <summary>The targeting and test settings sent with every load of a rewarded ad.</summary>
public sealed record AdRequest(
    IReadOnlyList<string> TestDevices,
    IReadOnlyList<string> Keywords,
    AdGender Gender,
    bool TagForChildDirectedTreatment,
    IReadOnlyDictionary<string, string> Extras);
