namespace Quorvel.Game.Bundles;

/// <summary>The fixed bundles: the main bundle and the four type bundles (theme bundles go by name).</summary>
public enum BundleType
{
    Quorvel = 0,
    ConceptIcon = 1,
    DataSheet = 2,
    RopeModel = 3,
    RopeTexture = 4,
}
