namespace Quorvel.Content.Catalogue;

/// <summary>
/// One concept (a creature and its levels). Within a theme the concepts keep the catalogue's row order;
/// the first is the theme's trophy concept.
/// </summary>
/// <param name="Index">The concept's server number, unique over all themes.</param>
/// <param name="Creature">Which creature the models are built as.</param>
/// <param name="IsUnlocked">Whether a new player owns it.</param>
public sealed record ConceptEntry(
    int Index,
    string ThemeName,
    string Concept,
    string Creature,
    string BodyColor,
    string AccentColor,
    int UnlockablePrice,
    int ClearScore,
    bool IsUnlocked,
    string AppearSound,
    string AppearEffect,
    string LevelUpSound)
{
    /// <summary>The concept's display model: its first character model.</summary>
    public string DisplayAsset => Concept + "_JO1";

    public string EnableIcon => Concept + "_Enable";

    public string DisableIcon => Concept + "_Disable";

    public string TrophyIcon => Concept + "_Trophy_Enable";
}
