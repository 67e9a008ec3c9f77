/*
 * Makes variations of the built-in catalogue for tests, leaving the given catalogue as it is. With
 * and Replace work together on records: Replace changes the chosen rows of one table, and With
 * puts that table into a new catalogue. WriteCsvFolder instead writes the embedded CSV files out
 * as text, for tests that need files.
 */
using Quorvel.Content.Catalogue;

namespace Quorvel.Content.Tests.Support;

/// <summary>Changed copies of the built-in catalogue, as records or as a folder of CSV files.</summary>
internal static class CatalogueCopies
{
    /// <summary>
    /// A table left null is taken from the given catalogue, while an empty list replaces it with no
    /// rows.
    /// </summary>
    public static GameCatalogue With(
        GameCatalogue c,
        IReadOnlyList<ThemeEntry>? themes = null,
        IReadOnlyList<ConceptEntry>? concepts = null,
        IReadOnlyList<LevelEntry>? levels = null,
        IReadOnlyList<RopeDesignEntry>? ropeDesigns = null,
        IReadOnlyList<EventPaletteEntry>? eventPalettes = null) =>
        new(themes ?? c.Themes, concepts ?? c.Concepts, levels ?? c.Levels, ropeDesigns ?? c.RopeDesigns,
            eventPalettes ?? c.EventPalettes, c.AlertTexts, c.BundleVersions);

    public static IReadOnlyList<T> Replace<T>(IReadOnlyList<T> rows, Func<T, bool> which, Func<T, T> change) =>
        rows.Select(r => which(r) ? change(r) : r).ToList();

    /// <summary>Writes the built-in CSV tables into a folder, each passed through <paramref name="edit"/>.</summary>
    public static string WriteCsvFolder(Func<string, string, string>? edit = null)
    {
        // The caller owns the returned folder and has to delete it.
        var folder = TempFolder.Create();
        var assembly = typeof(GameCatalogue).Assembly;
        foreach (var file in CatalogueFiles.All)
        {
            using var stream = assembly.GetManifestResourceStream("Quorvel.Content.Catalogue.Data." + file)!;
            var text = new StreamReader(stream).ReadToEnd();
            File.WriteAllText(Path.Combine(folder, file), edit is null ? text : edit(file, text));
        }
        return folder;
    }
}
