namespace Quorvel.Content.Catalogue;

/// <summary>One event palette; rows are in <see cref="Catalogue.EventThemeName"/> order.</summary>
public sealed record EventPaletteEntry(
    EventThemeName EventThemeName,
    string TopColor,
    string BottomColor,
    string SkyLightColor,
    string GroundColor);
