namespace Quorvel.Content.Catalogue;

/// <summary>The adornments that make a higher level of a creature look grander.</summary>
[Flags]
public enum LevelFeatures
{
    None = 0,
    Hat = 1,
    Wings = 2,
    Crown = 4,
    Glow = 8,
}
