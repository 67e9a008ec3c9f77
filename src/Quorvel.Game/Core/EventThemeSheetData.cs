
namespace Quorvel.Game.Core;

/// <summary>One row of the event-theme sheet: the palette shown while a boost runs or a locked theme is browsed.</summary>
public sealed record EventThemeSheetData(
    EventThemeName eventThemeName,
    string topColor,
    string bottomColor,
    string skyLightColor,
    string groundColor)
{
    public EventThemeName EventThemeName => eventThemeName;
    public string TopColor => topColor;
    public string BottomColor => bottomColor;
    public string SkyLightColor => skyLightColor;
    public string GroundColor => groundColor;
}
