/*
 * Collects the faults that stop a build, as messages in one list instead of an exception at the
 * first. Validate starts from the catalogue validator's errors, lets CheckArt add names that have
 * no art or sound, then plans the bundles to look for clashing file names. Planning only names
 * assets and their Make functions are not called here, so no picture or sound is made.
 * BundleBuilder.Build throws the whole list when it is not empty.
 */
using Quorvel.Content.Art.Characters;
using Quorvel.Content.Art.Ropes;
using Quorvel.Content.Art.Sprites;
using Quorvel.Content.Art.Stages;
using Quorvel.Content.Audio;
using Quorvel.Content.Catalogue;

namespace Quorvel.Content.Bundles;

/// <summary>
/// Everything that must hold before a build starts: the catalogue's own rules, art for every name it
/// uses, and no two assets of one bundle under the same name.
/// </summary>
internal static class ContentChecks
{
    public static IReadOnlyList<string> Validate(GameCatalogue catalogue)
    {
        var errors = new List<string>(CatalogueValidator.Validate(catalogue));
        CheckArt(catalogue, errors);
        // Planning runs even when errors were already found, so an exception thrown by ContentPlan
        // would hide the list. The shared assets are wrapped as a bundle to pass the same check,
        // which does not read the version.
        foreach (var bundle in ContentPlan.Bundles(catalogue).Append(new PlannedBundle(AssetNames.MainBundle, 1, ContentPlan.SharedAssets(catalogue))))
        {
            // Names are compared with their extension and by case: a sprite and a clip both called
            // "Coin" become "Coin.png" and "Coin.wav" and do not clash. A name used three times is
            // reported once.
            foreach (var name in bundle.Assets.GroupBy(a => a.FileName, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key))
                errors.Add($"duplicate asset '{name}' in bundle '{bundle.Name}'");
        }
        return errors;
    }

    private static void CheckArt(GameCatalogue catalogue, List<string> errors)
    {
        var sounds = AssetNames.Sounds.ToHashSet(StringComparer.Ordinal);
        foreach (var theme in catalogue.Themes.Where(t => !StagePropKinds.ByName.ContainsKey(t.StageProp)))
            errors.Add($"missing asset: no stage props '{theme.StageProp}' for theme '{theme.Name}' (there are {Known(StagePropKinds.ByName.Keys)})");
        foreach (var theme in catalogue.Themes.Where(t => !ThemeMusic.HasTune(t)))
            errors.Add($"missing asset: no tune for the '{theme.StageProp}' stage of theme '{theme.Name}'");

        foreach (var concept in catalogue.Concepts)
        {
            if (!CreatureKinds.ByName.ContainsKey(concept.Creature))
                errors.Add($"missing asset: no creature '{concept.Creature}' for concept '{concept.Concept}' (there are {Known(CreatureKinds.ByName.Keys)})");
            // Both sounds are checked separately, so one missing name used for both gives two
            // errors.
            foreach (var sound in new[] { concept.AppearSound, concept.LevelUpSound }.Where(s => !sounds.Contains(s)))
                errors.Add($"missing asset: concept '{concept.Concept}' names the sound '{sound}' (there are {Known(sounds)})");
        }

        foreach (var level in catalogue.Levels.Where(l => l.HasPhysicsChildren))
        {
            var concept = catalogue.FindConcept(level.Concept);
            // A level whose concept is not found is passed over here, because the creature to
            // count parts for comes from the concept.
            if (concept is not null && CharacterModels.LoosePartCount(concept.Creature, level.Grade) == 0)
                errors.Add($"level '{level.Name}' is marked with loose parts, but a {concept.Creature} of grade {level.Grade} has none");
        }

        foreach (var design in catalogue.RopeDesigns)
        {
            // The pattern is looked up by custom type, in the textures or in the model shapes; a
            // design of another type is not checked.
            if (design.CustomType == RopeCustomType.Texture && !RopeTextures.PatternsByName.ContainsKey(design.Pattern))
                errors.Add($"missing asset: no rope texture pattern '{design.Pattern}' for '{design.Name}' (there are {Known(RopeTextures.PatternsByName.Keys)})");
            if (design.CustomType == RopeCustomType.Model && !RopeModels.ShapesByName.ContainsKey(design.Pattern))
                errors.Add($"missing asset: no rope model shape '{design.Pattern}' for '{design.Name}' (there are {Known(RopeModels.ShapesByName.Keys)})");
        }
    }

    /// <summary>
    /// Sorting keeps the message the same whatever order a set or dictionary yields its names in.
    /// </summary>
    private static string Known(IEnumerable<string> names) => string.Join(", ", names.Order(StringComparer.Ordinal));
}
