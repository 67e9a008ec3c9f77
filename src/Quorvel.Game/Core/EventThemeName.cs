namespace Quorvel.Game.Core;

/// <summary>
/// The passing palettes that stand in for a theme's own: while the tap boost or the jump boost
/// runs, and while a locked theme is browsed. The value is the position of the palette's row in
/// the event-theme sheet.
/// </summary>
public enum EventThemeName
{
    TapBoost = 0,
    Lock = 1,
    JumpBoost = 2,
}
