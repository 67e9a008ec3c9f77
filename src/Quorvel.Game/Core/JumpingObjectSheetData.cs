namespace Quorvel.Game.Core;

/// <summary>One row of the concept sheet: the sounds and effect of a concept's entrance and level-up.</summary>
public sealed record JumpingObjectSheetData(
    string jumpingObjectConcept,
    string themeName,
    string appearSound,
    string appearEffect,
    string levelUpSound)
{
    public string JumpingObjectConcept => jumpingObjectConcept;
    public string ThemeName => themeName;
    public string AppearSound => appearSound;
    public string AppearEffect => appearEffect;
    public string LevelUpSound => levelUpSound;
}
