/*
 * Decides the name, type and order of the assets in each bundle without making them. Bundles
 * covers the type bundles and the themes, and SharedAssets covers the main bundle. Each
 * PlannedAsset carries a function that draws or writes its bytes later. ContentChecks reads the
 * plan for clashing names, and BundleBuilder runs the functions in parallel, so they must not
 * depend on each other or on the order they run in.
 */
using Quorvel.Content.Art;
using Quorvel.Content.Art.Characters;
using Quorvel.Content.Art.Identity;
using Quorvel.Content.Art.Menu;
using Quorvel.Content.Art.Models;
using Quorvel.Content.Art.Ropes;
using Quorvel.Content.Art.Sprites;
using Quorvel.Content.Art.Stages;
using Quorvel.Content.Audio;
using Quorvel.Content.Catalogue;
using Quorvel.Content.Sheets;

namespace Quorvel.Content.Bundles;

/// <summary>
/// Which asset goes into which bundle: the four type bundles, one bundle per theme, and the shared assets
/// of the main bundle (whose manifest is added once the other bundles exist).
/// </summary>
internal static class ContentPlan
{
    /// <summary>
    /// The order of this list is also the order in which the bundles are written, reported and
    /// listed in the manifest. Themes follow the four type bundles in catalogue order.
    /// </summary>
    public static IReadOnlyList<PlannedBundle> Bundles(GameCatalogue catalogue)
    {
        var bundles = new List<PlannedBundle>
        {
            new(AssetNames.ConceptIconBundle, catalogue.VersionOf(AssetNames.ConceptIconBundle), ConceptIcons(catalogue)),
            new(AssetNames.DataSheetBundle, catalogue.VersionOf(AssetNames.DataSheetBundle),
                DesignSheets.All.Select(s => new PlannedAsset(s.Name, AssetType.Sheet, () => s.Make(catalogue))).ToList()),
            new(AssetNames.RopeModelBundle, catalogue.VersionOf(AssetNames.RopeModelBundle), RopeModels(catalogue)),
            new(AssetNames.RopeTextureBundle, catalogue.VersionOf(AssetNames.RopeTextureBundle),
                catalogue.DesignsOf(RopeCustomType.Texture).Select(d => new PlannedAsset(d.TypeValue, AssetType.Sprite, () => RopeTextures.Draw(d))).ToList()),
        };
        bundles.AddRange(catalogue.Themes.Select(t => new PlannedBundle(t.BundleName, t.BundleVersion, ThemeAssets(catalogue, t))));
        return bundles;
    }

    /// <summary>The main bundle's shared assets: UI sprites, the advert's picture, the menu markers, the slot machine and the sounds.</summary>
    public static IReadOnlyList<PlannedAsset> SharedAssets(GameCatalogue catalogue)
    {
        // The list order becomes the entry order in the main bundle, after the manifest, so moving
        // an asset changes that bundle's hash.
        var assets = UiSprites.All.Select(s => new PlannedAsset(s.Name, AssetType.Sprite, s.Make)).ToList();
        assets.Add(new PlannedAsset(AssetNames.AdvertArt, AssetType.Sprite, () => AdvertArt.Draw(catalogue)));
        assets.Add(Model(AssetNames.Padlock, ModelBudget.MenuMarker, PadlockModel.Build));
        assets.Add(Model(AssetNames.QuestionMark, ModelBudget.MenuMarker, QuestionMarkModel.Build));
        assets.Add(Model(AssetNames.SlotMachine, ModelBudget.SlotMachine, SlotMachineModel.Build));
        assets.AddRange(SoundEffects.All.Select(s => new PlannedAsset(s.Name, AssetType.Clip, s.Make)));
        return assets;
    }

    /// <summary>
    /// Lists the stage, the tune and then a character model for each level of each of the theme's
    /// concepts. Only names are settled here; the models are built when Make runs.
    /// </summary>
    private static List<PlannedAsset> ThemeAssets(GameCatalogue catalogue, ThemeEntry theme)
    {
        var assets = new List<PlannedAsset>
        {
            Model(theme.StageAsset, ModelBudget.Stage, () => StageModels.Build(theme)),
            new(ThemeMusic.AssetName(theme), AssetType.Clip, () => ThemeMusic.Make(theme)),
        };
        var concepts = catalogue.ConceptsOf(theme.Name);
        foreach (var concept in concepts)
        {
            // The theme's first concept is its trophy, so the order ConceptsOf returns matters.
            // Indexing is safe inside the loop, which a theme without concepts never enters. The
            // flag is declared per pass, so each function below captures its own value.
            var isTrophy = concept == concepts[0];
            foreach (var level in catalogue.LevelsOf(concept.Concept))
                assets.Add(new PlannedAsset(level.Name, AssetType.Model, () => GlbWriter.Write(Character(level, concept, isTrophy))));
        }
        return assets;
    }

    /// <summary>
    /// Plans an enabled and a disabled icon for each concept that has levels, then the trophy
    /// pictures of each theme.
    /// </summary>
    private static List<PlannedAsset> ConceptIcons(GameCatalogue catalogue)
    {
        var assets = new List<PlannedAsset>();
        foreach (var theme in catalogue.Themes)
        {
            var concepts = catalogue.ConceptsOf(theme.Name);
            foreach (var concept in concepts)
            {
                // The icons show the concept's first level, while the trophy below uses the last;
                // a concept without levels gets no icons.
                var first = catalogue.LevelsOf(concept.Concept).FirstOrDefault();
                if (first is null)
                    continue;
                // The accent is worked out while planning, outside the function that draws, and
                // only the enabled icon takes it.
                var accent = Palette.Html(concept.AccentColor);
                var isTrophy = concept == concepts[0];
                assets.Add(new PlannedAsset(concept.EnableIcon, AssetType.Sprite, () => Art.Sprites.ConceptIcons.Enable(Character(first, concept, isTrophy), accent)));
                assets.Add(new PlannedAsset(concept.DisableIcon, AssetType.Sprite, () => Art.Sprites.ConceptIcons.Disable(Character(first, concept, isTrophy))));
            }

            // The concept row asks for the theme's trophy picture by theme name, the bundle index lists it by
            // trophy concept name; both get the trophy concept in its grandest look.
            var trophy = concepts.FirstOrDefault();
            // A theme without concepts, or whose first concept has no levels, gets no trophy
            // picture.
            var grandest = trophy is null ? null : catalogue.LevelsOf(trophy.Concept).LastOrDefault();
            if (trophy is null || grandest is null)
                continue;
            byte[] Draw() => Art.Sprites.ConceptIcons.Trophy(Character(grandest, trophy, isTrophy: true));
            assets.Add(new PlannedAsset(theme.Name + "_Trophy_Enable", AssetType.Sprite, Draw));
            // For a theme "Sea" the first name is "Sea_Trophy_Enable". If the concept's TrophyIcon
            // is the same, a second asset would be a duplicate, which ContentChecks rejects; if it
            // differs, the same picture is packed under both names.
            if (trophy.TrophyIcon != theme.Name + "_Trophy_Enable")
                assets.Add(new PlannedAsset(trophy.TrophyIcon, AssetType.Sprite, Draw));
        }
        return assets;
    }

    /// <summary>
    /// The two plain ropes are planned even when the catalogue has no model designs. Model designs
    /// are named by Name, whereas the texture sprites in Bundles are named by TypeValue.
    /// </summary>
    private static List<PlannedAsset> RopeModels(GameCatalogue catalogue)
    {
        var assets = new List<PlannedAsset>
        {
            Model(AssetNames.ColorRope, ModelBudget.Rope, () => Art.Ropes.RopeModels.Plain(AssetNames.ColorRope)),
            Model(AssetNames.TextureRope, ModelBudget.Rope, () => Art.Ropes.RopeModels.Plain(AssetNames.TextureRope)),
        };
        assets.AddRange(catalogue.DesignsOf(RopeCustomType.Model).Select(d => Model(d.Name, ModelBudget.Rope, () => Art.Ropes.RopeModels.Design(d))));
        return assets;
    }

    /// <summary>
    /// Wraps building within the budget and GLB writing in one function, so neither happens until
    /// Make is called.
    /// </summary>
    private static PlannedAsset Model(string name, ModelBudget budget, Func<ModelNode> build) =>
        new(name, AssetType.Model, () => GlbWriter.Write(budget.Build(name, build)));

    // Creatures are built about one unit tall and grown to their level's height.
    private static ModelNode Character(LevelEntry level, ConceptEntry concept, bool isTrophy) =>
        ModelBudget.Character.Build(level.Name, () => CharacterModels.Build(level, concept, isTrophy), level.Height);
}
