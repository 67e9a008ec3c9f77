/*
 * Holds the file name of each catalogue table once, so that code reading the tables can share the
 * names.
 */
namespace Quorvel.Content.Catalogue;

/// <summary>The file of each catalogue table, in Catalogue/Data.</summary>
public static class CatalogueFiles
{
    public const string Themes = "Themes.csv";
    public const string Concepts = "Concepts.csv";
    public const string Levels = "Levels.csv";
    public const string RopeDesigns = "RopeDesigns.csv";
    public const string EventPalettes = "EventPalettes.csv";
    public const string AlertTexts = "AlertTexts.csv";
    public const string Bundles = "Bundles.csv";

    /// <summary>
    /// The list is written out by hand, so a new constant above is not part of it until added here.
    /// </summary>
    public static IReadOnlyList<string> All { get; } =
        [Themes, Concepts, Levels, RopeDesigns, EventPalettes, AlertTexts, Bundles];
}
