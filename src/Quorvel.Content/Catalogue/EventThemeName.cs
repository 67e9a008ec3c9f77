namespace Quorvel.Content.Catalogue;

/// <summary>The event palettes; the value is the palette's row in the event-theme sheet.</summary>
public enum EventThemeName
{
    TapBoost = 0,
    Lock = 1,
    JumpBoost = 2,
}
