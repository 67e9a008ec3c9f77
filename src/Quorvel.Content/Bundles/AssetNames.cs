namespace Quorvel.Content.Bundles;

/// <summary>
/// The names of the shared assets the main bundle "Quorvel" carries, for the game's screens, plus the
/// fixed names of the type bundles' assets.
/// </summary>
public static class AssetNames
{
    public const string MainBundle = Catalogue.CatalogueValidator.MainBundle;
    public const string ConceptIconBundle = "concept_icon";
    public const string DataSheetBundle = "datasheet";
    public const string RopeModelBundle = "rope_model";
    public const string RopeTextureBundle = "rope_texture";

    public const string Manifest = "AssetBundleManifest";

    public const string Padlock = "Padlock";
    public const string QuestionMark = "QuestionMark";
    public const string SlotMachine = "SlotMachine";

    /// <summary>The picture of the game's advert for itself.</summary>
    public const string AdvertArt = "UI_AdvertArt";

    public const string ColorRope = "0_Rope_Color";
    public const string TextureRope = "1_Rope_Texture";

    /// <summary>UI sprites: first the white pieces the screens tint, then the coloured icons.</summary>
    public static IReadOnlyList<string> UiSprites { get; } = Art.Sprites.UiSprites.All.Select(s => s.Name).ToList();

    /// <summary>Sound clips.</summary>
    public static IReadOnlyList<string> Sounds { get; } = Audio.SoundEffects.All.Select(s => s.Name).ToList();

    /// <summary>The type bundles in the order of the game's bundle types.</summary>
    public static IReadOnlyList<string> TypeBundles => Catalogue.CatalogueValidator.TypeBundles;
}
