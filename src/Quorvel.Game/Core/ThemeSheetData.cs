namespace Quorvel.Game.Core;

/// <summary>
/// One row of the theme sheet: a colour theme's palette (HTML colour texts), its effect names
/// and its trophy text. Row i belongs to the theme whose index is i + 1.
/// </summary>
public sealed record ThemeSheetData(
    string themeName,
    string levelUpEffect,
    string deadEffect,
    string topColor,
    string bottomColor,
    string skyLightColor,
    string groundColor,
    string trophyInfo)
{
    public string ThemeName => themeName;
    public string LevelUpEffect => levelUpEffect;
    public string DeadEffect => deadEffect;

    /// <summary>The upper background colour, also the sky tint.</summary>
    public string TopColor => topColor;

    public string BottomColor => bottomColor;

    /// <summary>The ambient light from above.</summary>
    public string SkyLightColor => skyLightColor;

    /// <summary>The ambient light from below.</summary>
    public string GroundColor => groundColor;

    /// <summary>The trophy description, with each "\" "n" pair the designers type turned into a line break.</summary>
    public string TrophyInfo => trophyInfo.Replace("\\n", "\n", StringComparison.Ordinal);
}
