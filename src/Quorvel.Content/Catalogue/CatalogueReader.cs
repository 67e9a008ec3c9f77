/*
 * Reads the catalogue's CSV files through a caller-supplied function and builds a GameCatalogue
 * from them. Read parses one table at a time, and a Read... method or inline lambda maps its rows
 * to records, with CsvRow converting the cells. The first unreadable file, missing column or
 * malformed cell throws and ends the read. Whether the values make sense together is left to
 * CatalogueValidator, which GameCatalogue runs on the result. Row order is carried over unchanged,
 * because later lookups and checks depend on it.
 */
namespace Quorvel.Content.Catalogue;

/// <summary>Turns the catalogue's CSV tables into typed records.</summary>
internal static class CatalogueReader
{
    public static GameCatalogue Read(Func<string, string> readFile)
    {
        CsvTable Table(string file) => CsvTable.Parse(file, readFile(file));

        // ToList runs the row mapping here, so a bad cell throws from Read and not when a list is
        // first used.
        return new GameCatalogue(
            themes: Table(CatalogueFiles.Themes).Rows.Select(ReadTheme).ToList(),
            concepts: Table(CatalogueFiles.Concepts).Rows.Select(ReadConcept).ToList(),
            levels: Table(CatalogueFiles.Levels).Rows.Select(ReadLevel).ToList(),
            ropeDesigns: Table(CatalogueFiles.RopeDesigns).Rows.Select(ReadRopeDesign).ToList(),
            eventPalettes: Table(CatalogueFiles.EventPalettes).Rows.Select(ReadEventPalette).ToList(),
            alertTexts: Table(CatalogueFiles.AlertTexts).Rows.Select(r => new AlertTextEntry(r.Enum<AlertType>("alertType"), r.Text("text"))).ToList(),
            bundleVersions: Table(CatalogueFiles.Bundles).Rows.Select(r => new BundleVersionEntry(r.Text("name"), r.Int("version"))).ToList());
    }

    /// <summary>
    /// Arguments are matched by position: swapping two neighbouring text columns still compiles but
    /// puts each value in the other's property.
    /// </summary>
    private static ThemeEntry ReadTheme(CsvRow r) => new(
        r.Int("index"),
        r.Text("name"),
        r.Text("comment"),
        r.Int("unlockablePrice"),
        r.Bool("isUnlocked"),
        r.Int("bundleVersion"),
        r.Text("levelUpEffect"),
        r.Text("deadEffect"),
        r.Text("topColor"),
        r.Text("bottomColor"),
        r.Text("skyLightColor"),
        r.Text("groundColor"),
        r.Text("trophyInfo"),
        r.Text("stageProp"),
        r.Text("stageTopColor"),
        r.Text("stageRockColor"),
        r.Text("propColor"),
        r.Text("accentColor"));

    /// <summary>
    /// Row order matters more than index here: ConceptsOf keeps it, making a theme's first row its
    /// trophy concept.
    /// </summary>
    private static ConceptEntry ReadConcept(CsvRow r) => new(
        r.Int("index"),
        r.Text("themeName"),
        r.Text("concept"),
        r.Text("creature"),
        r.Text("bodyColor"),
        r.Text("accentColor"),
        r.Int("unlockablePrice"),
        r.Int("clearScore"),
        r.Bool("isUnlocked"),
        r.Text("appearSound"),
        r.Text("appearEffect"),
        r.Text("levelUpSound"));

    /// <summary>
    /// A concept's rows must already stand in level order, since LevelsOf does not sort them.
    /// </summary>
    private static LevelEntry ReadLevel(CsvRow r) => new(
        r.Int("number"),
        r.Text("concept"),
        r.Text("name"),
        r.Int("nextUpgradeCount"),
        r.Int("rubyCoinCount"),
        r.Float("height"),
        r.Float("catchWidth"),
        r.Float("catchHeight"),
        r.Int("grade"),
        r.Float("drag"),
        r.Bool("hasPhysicsChildren"),
        r.Float("childrenDrag"));

    private static RopeDesignEntry ReadRopeDesign(CsvRow r) => new(
        r.Int("index"),
        r.Int("number"),
        r.Text("name"),
        r.Text("displayName"),
        r.Enum<RopeCustomType>("customType"),
        r.Enum<RopeBuyType>("buyType"),
        r.Int("skinCoin"),
        r.Int("rubyCoin"),
        r.Int("ability"),
        r.Bool("isBought"),
        r.Text("pattern"),
        r.Text("primaryColor"),
        r.Text("secondaryColor"));

    private static EventPaletteEntry ReadEventPalette(CsvRow r) => new(
        r.Enum<EventThemeName>("eventThemeName"),
        r.Text("topColor"),
        r.Text("bottomColor"),
        r.Text("skyLightColor"),
        r.Text("groundColor"));
}
