namespace Quorvel.Content.Catalogue;

/// <summary>
/// One colour theme: what the server seeds for it, its row of the theme sheet, and the look of its stage.
/// </summary>
/// <param name="TrophyInfo">Trophy description; the two characters backslash and n stand for a line break.</param>
/// <param name="StageProp">Which props decorate the theme's floating island.</param>
public sealed record ThemeEntry(
    int Index,
    string Name,
    string Comment,
    int UnlockablePrice,
    bool IsUnlocked,
    int BundleVersion,
    string LevelUpEffect,
    string DeadEffect,
    string TopColor,
    string BottomColor,
    string SkyLightColor,
    string GroundColor,
    string TrophyInfo,
    string StageProp,
    string StageTopColor,
    string StageRockColor,
    string PropColor,
    string AccentColor)
{
    /// <summary>The theme's bundle file name.</summary>
    public string BundleName => Name.ToLowerInvariant();

    /// <summary>The theme's stage model.</summary>
    public string StageAsset => "Stage_" + Name;
}
