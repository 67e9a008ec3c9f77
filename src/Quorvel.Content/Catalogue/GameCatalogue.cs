using System.IO.Hashing;
using System.Text;
using System.Text.Json;

namespace Quorvel.Content.Catalogue;

/// <summary>
/// Everything the game's content is made from: themes, concepts, levels, rope designs, event palettes,
/// alert texts and the bundle versions. The server seeds players from it; the builder makes the art and
/// the design sheets from it. <see cref="Load()"/> reads the copy built into this assembly.
/// </summary>
public sealed class GameCatalogue
{
    private const string ResourcePrefix = "Quorvel.Content.Catalogue.Data.";

    private readonly Dictionary<string, IReadOnlyList<ConceptEntry>> conceptsByTheme;
    private readonly Dictionary<string, IReadOnlyList<LevelEntry>> levelsByConcept;

    public GameCatalogue(
        IReadOnlyList<ThemeEntry> themes,
        IReadOnlyList<ConceptEntry> concepts,
        IReadOnlyList<LevelEntry> levels,
        IReadOnlyList<RopeDesignEntry> ropeDesigns,
        IReadOnlyList<EventPaletteEntry> eventPalettes,
        IReadOnlyList<AlertTextEntry> alertTexts,
        IReadOnlyList<BundleVersionEntry> bundleVersions)
    {
        Themes = themes;
        Concepts = concepts;
        Levels = levels;
        RopeDesigns = ropeDesigns;
        EventPalettes = eventPalettes;
        AlertTexts = alertTexts;
        BundleVersions = bundleVersions;
        conceptsByTheme = concepts.GroupBy(c => c.ThemeName, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => (IReadOnlyList<ConceptEntry>)g.ToList(), StringComparer.Ordinal);
        levelsByConcept = levels.GroupBy(l => l.Concept, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => (IReadOnlyList<LevelEntry>)g.ToList(), StringComparer.Ordinal);
        Fingerprint = ComputeFingerprint();
    }

    /// <summary>Themes in index order (row i has index i + 1).</summary>
    public IReadOnlyList<ThemeEntry> Themes { get; }

    /// <summary>All concepts; those of one theme in the theme's order, its trophy concept first.</summary>
    public IReadOnlyList<ConceptEntry> Concepts { get; }

    /// <summary>All levels; those of one concept in level order.</summary>
    public IReadOnlyList<LevelEntry> Levels { get; }

    public IReadOnlyList<RopeDesignEntry> RopeDesigns { get; }

    /// <summary>Event palettes in <see cref="EventThemeName"/> order.</summary>
    public IReadOnlyList<EventPaletteEntry> EventPalettes { get; }

    public IReadOnlyList<AlertTextEntry> AlertTexts { get; }

    /// <summary>Version folders of the main bundle "Quorvel" and of the four type bundles.</summary>
    public IReadOnlyList<BundleVersionEntry> BundleVersions { get; }

    /// <summary>32 hex digits that change whenever any value of the catalogue changes.</summary>
    public string Fingerprint { get; }

    /// <summary>The catalogue built into this assembly, checked.</summary>
    public static GameCatalogue Load()
    {
        var assembly = typeof(GameCatalogue).Assembly;
        return LoadChecked(file =>
        {
            using var stream = assembly.GetManifestResourceStream(ResourcePrefix + file)
                ?? throw new CatalogueException($"{file}: not built into {assembly.GetName().Name}");
            using var reader = new StreamReader(stream, Encoding.UTF8);
            return reader.ReadToEnd();
        });
    }

    /// <summary>A catalogue from the CSV files of a folder (a designer's working copy), checked.</summary>
    public static GameCatalogue Load(string directory) =>
        LoadChecked(file =>
        {
            var path = Path.Combine(directory, file);
            return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : throw new CatalogueException($"{file}: not found in {directory}");
        });

    private static GameCatalogue LoadChecked(Func<string, string> readFile)
    {
        var catalogue = CatalogueReader.Read(readFile);
        var errors = CatalogueValidator.Validate(catalogue);
        return errors.Count == 0 ? catalogue : throw new CatalogueException(errors);
    }

    public ThemeEntry? FindTheme(string name) => Themes.FirstOrDefault(t => t.Name == name);

    public ConceptEntry? FindConcept(string concept) => Concepts.FirstOrDefault(c => c.Concept == concept);

    /// <summary>The concepts of a theme in order, the trophy concept first; empty for an unknown theme.</summary>
    public IReadOnlyList<ConceptEntry> ConceptsOf(string themeName) =>
        conceptsByTheme.TryGetValue(themeName, out var concepts) ? concepts : [];

    /// <summary>The levels of a concept in order; empty for an unknown concept.</summary>
    public IReadOnlyList<LevelEntry> LevelsOf(string concept) =>
        levelsByConcept.TryGetValue(concept, out var levels) ? levels : [];

    /// <summary>The designs of one kind, sorted by number.</summary>
    public IReadOnlyList<RopeDesignEntry> DesignsOf(RopeCustomType type) =>
        RopeDesigns.Where(d => d.CustomType == type).OrderBy(d => d.Number).ToList();

    /// <summary>The version folder of the main bundle or a type bundle; 0 when the catalogue names none.</summary>
    public int VersionOf(string bundleName) =>
        BundleVersions.FirstOrDefault(b => b.Name == bundleName)?.Version ?? 0;

    private string ComputeFingerprint()
    {
        // Records serialise their properties in declaration order, so the text (and the hash) is stable.
        var text = JsonSerializer.Serialize(new object[] { Themes, Concepts, Levels, RopeDesigns, EventPalettes, AlertTexts, BundleVersions });
        return XxHash128.HashToUInt128(Encoding.UTF8.GetBytes(text)).ToString("x32");
    }
}
