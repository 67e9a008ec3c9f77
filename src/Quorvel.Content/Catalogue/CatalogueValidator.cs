/*
 * Checks a finished GameCatalogue and describes each broken rule in plain text. Validate passes
 * one shared error list through the table checks, which only read the catalogue and append to the
 * list, so a designer sees the problems of several tables at once. The checks on names, colours
 * and duplicates go through small helpers at the end of the class. GameCatalogue calls Validate
 * after reading the CSV files and throws if the list is not empty. Checks must therefore tolerate
 * bad data, such as empty tables or unresolved references, without throwing themselves.
 */
using System.Text.RegularExpressions;

namespace Quorvel.Content.Catalogue;

/// <summary>
/// The rules the game and the server rely on: unique names, contiguous numbers, rows in the order the
/// sheets are read in, and references between the tables that resolve.
/// </summary>
public static partial class CatalogueValidator
{
    /// <summary>The type bundles every build carries, besides the main bundle.</summary>
    public static IReadOnlyList<string> TypeBundles { get; } = ["concept_icon", "datasheet", "rope_model", "rope_texture"];

    public const string MainBundle = "Quorvel";

    /// <summary>
    /// An empty list means the catalogue passed. The order of the calls decides only the order of
    /// the messages, as no check depends on the outcome of another.
    /// </summary>
    public static IReadOnlyList<string> Validate(GameCatalogue catalogue)
    {
        var errors = new List<string>();
        CheckThemes(catalogue, errors);
        CheckConcepts(catalogue, errors);
        CheckLevels(catalogue, errors);
        CheckRopeDesigns(catalogue, errors);
        CheckEventPalettes(catalogue, errors);
        CheckAlertTexts(catalogue, errors);
        CheckBundleVersions(catalogue, errors);
        return errors;
    }

    // Names become asset names, bundle file names and the keys of the player data.
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9]*$")]
    private static partial Regex PlainName();

    private static void CheckThemes(GameCatalogue catalogue, List<string> errors)
    {
        if (catalogue.Themes.Count == 0)
            errors.Add("there is no theme");
        for (var i = 0; i < catalogue.Themes.Count; i++)
        {
            var t = catalogue.Themes[i];
            // Indices count from 1 while i counts from 0. With the indices 1, 3, 4 the second and
            // third rows are both reported, because each row is compared with its own position.
            if (t.Index != i + 1)
                errors.Add($"theme '{t.Name}' has index {t.Index} in row {i + 1}: theme rows must carry the indices 1, 2, 3, ... in order");
            CheckName("theme", t.Name, errors);
            // The comparison uses the lower-case form of MainBundle, because the constant itself
            // has a capital and would not equal a lower-case bundle name.
            if (TypeBundles.Contains(t.BundleName) || t.BundleName == MainBundle.ToLowerInvariant())
                errors.Add($"theme '{t.Name}' would share its bundle file name with a type bundle");
            if (t.UnlockablePrice < 0)
                errors.Add($"theme '{t.Name}' has a negative price");
            if (t.BundleVersion < 1)
                errors.Add($"theme '{t.Name}' has bundle version {t.BundleVersion}; versions start at 1");
            CheckColors($"theme '{t.Name}'", errors, t.TopColor, t.BottomColor, t.SkyLightColor, t.GroundColor, t.StageTopColor, t.StageRockColor, t.PropColor, t.AccentColor);
        }
        // The count is tested first because Themes[0] would throw on an empty table, which has
        // already been reported above.
        if (catalogue.Themes.Count > 0 && !catalogue.Themes[0].IsUnlocked)
            errors.Add($"the first theme '{catalogue.Themes[0].Name}' must be unlocked for a new player");
        CheckUnique("theme name", catalogue.Themes.Select(t => t.Name), errors);
        CheckUnique("theme bundle name", catalogue.Themes.Select(t => t.BundleName), errors);
    }

    private static void CheckConcepts(GameCatalogue catalogue, List<string> errors)
    {
        // Ordinal comparison matches the grouping in GameCatalogue: a theme name that differs only
        // in case would not be found by ConceptsOf either.
        var themeNames = catalogue.Themes.Select(t => t.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var c in catalogue.Concepts)
        {
            CheckName("concept", c.Concept, errors);
            if (!themeNames.Contains(c.ThemeName))
                errors.Add($"concept '{c.Concept}' belongs to the theme '{c.ThemeName}', which the catalogue does not have");
            if (c.UnlockablePrice < 0 || c.ClearScore < 1)
                errors.Add($"concept '{c.Concept}' needs a price of at least 0 and a clear score of at least 1");
            CheckColors($"concept '{c.Concept}'", errors, c.BodyColor, c.AccentColor);
        }
        foreach (var t in catalogue.Themes)
        {
            // The list keeps the row order, so position 0 is the trophy concept and position 1 the
            // one that comes with the theme. Moving rows in the sheet changes which concept must
            // cost 0.
            var concepts = catalogue.ConceptsOf(t.Name);
            if (concepts.Count < 2)
                errors.Add($"theme '{t.Name}' needs its trophy concept and at least one more concept, it has {concepts.Count}");
            else if (concepts[1].UnlockablePrice != 0)
                // Unlocking a theme hands its second concept over for free.
                errors.Add($"concept '{concepts[1].Concept}' comes with its theme '{t.Name}' and must cost 0");
        }
        CheckUnique("concept name", catalogue.Concepts.Select(c => c.Concept), errors);
        // CheckUnique compares strings, so the numbers are turned into text first, in a form that
        // does not vary with the machine's culture.
        CheckUnique("concept index", catalogue.Concepts.Select(c => c.Index.ToString(System.Globalization.CultureInfo.InvariantCulture)), errors);
    }

    private static void CheckLevels(GameCatalogue catalogue, List<string> errors)
    {
        var conceptNames = catalogue.Concepts.Select(c => c.Concept).ToHashSet(StringComparer.Ordinal);
        foreach (var l in catalogue.Levels)
        {
            if (!conceptNames.Contains(l.Concept))
                errors.Add($"level '{l.Name}' belongs to the concept '{l.Concept}', which the catalogue does not have");
            // Both limits are allowed: 0.5 and 2 pass, 0.49 and 2.01 are reported.
            if (l.Height is < 0.5f or > 2f)
                errors.Add($"level '{l.Name}' is {l.Height} m tall; characters are 0.5 to 2 m");
            if (l.CatchWidth is < 0.2f or > 1f || l.CatchHeight is < 0.5f or > 2f)
                errors.Add($"level '{l.Name}' is caught in a box {l.CatchWidth} m wide and {l.CatchHeight} m tall; it must be 0.2 to 1 m wide and 0.5 to 2 m tall");
            if (l.Grade is < 1 or > LevelEntry.GrandestGrade)
                errors.Add($"level '{l.Name}' has the grade {l.Grade}; grades go from 1 to {LevelEntry.GrandestGrade}");
            if (l.Drag < 0 || l.ChildrenDrag < 0)
                errors.Add($"level '{l.Name}' has a negative drag");
        }
        foreach (var c in catalogue.Concepts)
        {
            // Only levels whose concept name matches exactly are returned; a level with an unknown
            // concept was reported in the loop above and is not seen here.
            var levels = catalogue.LevelsOf(c.Concept);
            if (levels.Count == 0)
                errors.Add($"concept '{c.Concept}' has no level, so its model '{c.DisplayAsset}' is missing");
            for (var k = 0; k < levels.Count; k++)
            {
                // k counts from 0 and the names from 1: a concept 'Frog' with three levels needs
                // Frog_JO1, Frog_JO2 and Frog_JO3 in that row order. The first of these equals the
                // concept's DisplayAsset, so this rule also makes that model name resolve.
                var expected = c.Concept + "_JO" + (k + 1);
                if (levels[k].Name != expected)
                    errors.Add($"level {k + 1} of concept '{c.Concept}' is named '{levels[k].Name}'; it must be '{expected}'");
                var threshold = levels[k].NextUpgradeCount;
                if (k == 0 && threshold != 0)
                    errors.Add($"the first level of concept '{c.Concept}' must have the threshold 0");
                // Thresholds must rise strictly from 0: 0, 10, 25 passes, while 0, 10, 10 reports
                // the third level because two levels would begin at the same score. The test on k
                // keeps the first level from looking up a row before it.
                if (k > 0 && threshold <= levels[k - 1].NextUpgradeCount)
                    errors.Add($"level '{levels[k].Name}' has the threshold {threshold}, not above the level before");
            }
        }
        CheckUnique("level name", catalogue.Levels.Select(l => l.Name), errors);
        CheckUnique("level number", catalogue.Levels.Select(l => l.Number.ToString(System.Globalization.CultureInfo.InvariantCulture)), errors);
    }

    private static void CheckRopeDesigns(GameCatalogue catalogue, List<string> errors)
    {
        foreach (var d in catalogue.RopeDesigns)
        {
            // For the name 'Rope_Stripes_2' the value is 'Stripes'; a name without '_' gives an
            // empty value. An empty value also fails the test for its type in the switch below, so
            // such a design gets two messages.
            var value = d.TypeValue;
            if (value.Length == 0)
                errors.Add($"rope design '{d.Name}' has no value after its '_'");
            if (string.IsNullOrWhiteSpace(d.DisplayName))
                errors.Add($"rope design '{d.Name}' has no name for the shop to show");
            if (d.Ability is < 0 or > 100)
                errors.Add($"rope design '{d.Name}' has the ability {d.Ability}; abilities are 0 to 100");
            if (d.RubyCoin < 0 || d.SkinCoin < 0)
                errors.Add($"rope design '{d.Name}' has a negative price");
            switch (d.CustomType)
            {
                // The guard makes this case match only when the value is not a colour. A name such
                // as 'Rope_#FF8800' passes, and a valid colour design falls through the switch
                // without its primary and secondary colours being looked at.
                case RopeCustomType.Color when !HtmlColor.TryParse(value, out _):
                    errors.Add($"colour rope design '{d.Name}' must name an HTML colour after its '_'");
                    break;
                case RopeCustomType.Texture or RopeCustomType.Model:
                    if (!PlainName().IsMatch(value))
                        errors.Add($"rope design '{d.Name}' must name its {d.CustomType.ToString().ToLowerInvariant()} with letters and digits after its '_'");
                    CheckColors($"rope design '{d.Name}'", errors, d.PrimaryColor, d.SecondaryColor);
                    break;
            }
        }
        foreach (var type in Enum.GetValues<RopeCustomType>())
        {
            // Numbers run separately within each type and are sorted first, so the rows may stand
            // in any order.
            var numbers = catalogue.RopeDesigns.Where(d => d.CustomType == type).Select(d => d.Number).Order().ToList();
            for (var i = 0; i < numbers.Count; i++)
            {
                // Comparing the sorted numbers with 1, 2, 3, ... finds gaps and repeats alike: 1,
                // 2, 2, 4 fails at the third place, where 3 is expected. The message lists the
                // whole series, so the loop stops at the first mismatch. A type without designs
                // passes.
                if (numbers[i] != i + 1)
                {
                    errors.Add($"the {type} rope designs must be numbered 1 to {numbers.Count} without gaps or repeats; they are {string.Join(", ", numbers)}");
                    break;
                }
            }
        }
        // The numbering check accepts a catalogue with no colour designs at all; this test does
        // not.
        if (!catalogue.RopeDesigns.Any(d => d is { CustomType: RopeCustomType.Color, Number: 1, IsBought: true }))
            errors.Add("colour rope design number 1 is every new player's rope and must be bought from the start");
        CheckUnique("rope design name", catalogue.RopeDesigns.Select(d => d.Name), errors);
        CheckUnique("rope design shop name", catalogue.RopeDesigns.Select(d => d.DisplayName), errors);
        // Unique design names do not ensure unique values: 'Rope_Stripes' and 'Rope_Stripes_2'
        // both give 'Stripes'. Only texture designs are held to this; model designs may share a
        // value.
        CheckUnique("rope texture", catalogue.RopeDesigns.Where(d => d.CustomType == RopeCustomType.Texture).Select(d => d.TypeValue), errors);
        CheckUnique("rope design index", catalogue.RopeDesigns.Select(d => d.Index.ToString(System.Globalization.CultureInfo.InvariantCulture)), errors);
    }

    private static void CheckEventPalettes(GameCatalogue catalogue, List<string> errors)
    {
        // GetValues returns the members by ascending value, here 0, 1, 2, which is the row order
        // the sheet must have.
        var expected = Enum.GetValues<EventThemeName>();
        var actual = catalogue.EventPalettes.Select(p => p.EventThemeName).ToArray();
        // One comparison covers missing, extra, repeated and misplaced rows, since the sequences
        // must agree in length and at each position.
        if (!actual.SequenceEqual(expected))
            errors.Add($"the event palettes must be the rows {string.Join(", ", expected)} in that order; they are {string.Join(", ", actual)}");
        foreach (var p in catalogue.EventPalettes)
            CheckColors($"event palette {p.EventThemeName}", errors, p.TopColor, p.BottomColor, p.SkyLightColor, p.GroundColor);
    }

    private static void CheckAlertTexts(GameCatalogue catalogue, List<string> errors)
    {
        // Looping over the enum and not over the rows lets a type without any row show up, with a
        // count of 0.
        foreach (var type in Enum.GetValues<AlertType>())
        {
            var count = catalogue.AlertTexts.Count(a => a.AlertType == type);
            if (count != 1)
                errors.Add($"alert {type} must have exactly one text; it has {count}");
        }
        foreach (var a in catalogue.AlertTexts.Where(a => string.IsNullOrWhiteSpace(a.Text)))
            errors.Add($"alert {a.AlertType} has an empty text");
    }

    private static void CheckBundleVersions(GameCatalogue catalogue, List<string> errors)
    {
        foreach (var name in TypeBundles.Prepend(MainBundle))
        {
            // VersionOf returns 0 for a bundle the table does not name, so this one test catches
            // both a missing row and a version below 1.
            if (catalogue.VersionOf(name) < 1)
                errors.Add($"bundle '{name}' needs a version of at least 1 in {CatalogueFiles.Bundles}");
        }
        // The opposite direction: rows whose name is not expected, for example because of a typing
        // error or different case.
        foreach (var b in catalogue.BundleVersions.Where(b => b.Name != MainBundle && !TypeBundles.Contains(b.Name)))
            errors.Add($"{CatalogueFiles.Bundles} names '{b.Name}', which is not the main bundle or a type bundle");
        // VersionOf takes the first matching row, so the version in a repeated row would be
        // ignored without notice.
        CheckUnique("bundle", catalogue.BundleVersions.Select(b => b.Name), errors);
    }

    private static void CheckName(string what, string name, List<string> errors)
    {
        if (!PlainName().IsMatch(name))
            errors.Add($"{what} name '{name}' must start with a letter and hold only letters and digits");
    }

    /// <summary>
    /// The owner is a ready-made phrase that opens the message, such as "theme 'X'". Each colour
    /// that fails gets its own message.
    /// </summary>
    private static void CheckColors(string owner, List<string> errors, params string[] colors)
    {
        foreach (var color in colors.Where(c => !HtmlColor.TryParse(c, out _)))
            errors.Add($"{owner} has the colour '{color}', which is not #RRGGBB or #RRGGBBAA");
    }

    /// <summary>
    /// Values are compared with case. A value that occurs three times gives one message, not two.
    /// </summary>
    private static void CheckUnique(string what, IEnumerable<string> values, List<string> errors)
    {
        foreach (var group in values.GroupBy(v => v, StringComparer.Ordinal).Where(g => g.Count() > 1))
            errors.Add($"duplicate {what} '{group.Key}'");
    }
}
