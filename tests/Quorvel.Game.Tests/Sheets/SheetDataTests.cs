/*
 * Checks that design sheets from a datasheet bundle arrive in SheetData with the right rows, and
 * how lookups, empty sheets and unreadable sheets turn out. SheetsOver registers a bundle, either
 * the real one or one made by SheetBundle from JSON texts, and returns the sheet registry before
 * anything is loaded. Loading is a second step, through Init or BundleManager's
 * OnIntializeComplete, and only then do the sheet properties and lookups have rows to give. Both
 * registries are reached through static members, so a test creates its NetTestGame first.
 */
using Quorvel.Content.Catalogue;
using Quorvel.Engine.Assets;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Content;
using Quorvel.Game.Tests.Net;
using AlertType = Quorvel.Game.Core.AlertType;
using EventThemeName = Quorvel.Game.Core.EventThemeName;

namespace Quorvel.Game.Tests.Sheets;

public class SheetDataTests
{
    /// <summary>
    /// Read once for all tests; it supplies the expected values for the real content.
    /// </summary>
    private static readonly GameCatalogue Catalogue = GameCatalogue.Load();

    /// <summary>The game state (which makes the sheet registry) over a registry holding <paramref name="datasheet"/>.</summary>
    private static SheetData SheetsOver(AssetBundle datasheet)
    {
        // Touched only for its side effect: SheetData, returned below, exists once the game state
        // has been made.
        _ = GameManager.Instance;
        var bundles = BundleManager.Instance;
        // Has to come before the Add, which needs the dictionary to be there.
        bundles.InitBundle();
        bundles.BundleByType!.Add(BundleType.DataSheet, datasheet);
        return GameManager.SheetData!;
    }

    [Theory]
    [InlineData(SheetType.Theme, "ThemeSheet")]
    [InlineData(SheetType.EventTheme, "EventThemeSheet")]
    [InlineData(SheetType.JumpingObject, "JumpingObjectSheet")]
    [InlineData(SheetType.JumpingObjectLevel, "JumpingObjectLevelSheet")]
    [InlineData(SheetType.AlertText, "AlertTextSheet")]
    [InlineData(SheetType.RopeDesign, "RopeDesignSheet")]
    public void Each_sheet_is_the_asset_named_after_its_type(SheetType type, string asset) =>
        Assert.Equal(asset, DesignSheet.AssetName(type));

    [Fact]
    public void The_alert_sheet_is_taken_from_the_asset_AlertTextSheet_and_no_other()
    {
        using var game = new NetTestGame("");
        var bundles = BundleManager.Instance;
        bundles.InitBundle();
        // The number 3 in the JSON must come out as AlertType.ActiveCoinBoost, so renumbering that
        // enum would break existing sheets.
        bundles.BundleByType!.Add(BundleType.DataSheet, SheetBundle.Make(("AlertTextSheet", """[{"alertType":3,"text":"Boost on"}]""")));

        var alerts = bundles.GetSheet<AlertTextSheet>(SheetType.AlertText)!;

        Assert.Equal([new AlertTextSheetData(AlertType.ActiveCoinBoost, "Boost on")], alerts.dataArray);
        Assert.Equal(("datasheet", "AlertTextSheet"), (alerts.SheetName, alerts.WorksheetName));
        // A sheet the bundle does not hold gives null rather than an exception.
        Assert.Null(bundles.GetSheet<ThemeSheet>(SheetType.Theme));
    }

    [Fact]
    public void The_bundles_ready_event_loads_all_six_sheets_of_the_real_content()
    {
        using var game = new NetTestGame("");
        var sheets = SheetsOver(BundleManagerTests.RealBundle("datasheet"));
        // Registering the bundle loads nothing by itself; the sheets appear with the event below.
        Assert.Null(sheets.ThemeSheet);

        BundleManager.Instance.OnIntializeComplete();

        Assert.Equal(Catalogue.Themes.Select(static t => (t.Name, t.TopColor, t.GroundColor)),
            sheets.ThemeSheet!.dataArray.Select(static r => (r.ThemeName, r.TopColor, r.GroundColor)));
        // Enum.GetValues returns the values in numeric order, so the sheet needs one row for each
        // value in that same order.
        Assert.Equal(Enum.GetValues<EventThemeName>(), sheets.EventThemeSheet!.dataArray.Select(static r => r.EventThemeName));
        Assert.Equal(Catalogue.Concepts.Select(static c => c.Concept), sheets.JumpingObjectSheet!.dataArray.Select(static r => r.JumpingObjectConcept));
        // The catch boxes come through to the last bit: a run depends on them.
        Assert.Equal(Catalogue.Levels.Select(static l => (l.Name, l.HasPhysicsChildren, l.CatchWidth, l.CatchHeight)),
            sheets.JumpingObjectLevelSheet!.dataArray.Select(static r => (r.JumpingObjectLevel, r.HasPhysicsChildren, r.CatchWidth, r.CatchHeight)));
        // The catalogue and the game each have an AlertType of their own, so the two are compared
        // by number.
        Assert.Equal(Catalogue.AlertTexts.Select(static a => ((int)a.AlertType, a.Text)),
            sheets.AlertTextSheet!.dataArray.Select(static r => ((int)r.AlertType, r.Text)));
        Assert.Equal(Catalogue.RopeDesigns.Select(static d => (d.Name, d.DisplayName)),
            sheets.RopeDesignSheet!.dataArray.Select(static r => (r.RopeName, r.DisplayName)));
        Assert.Equal("Sunset", sheets.GetRopeDisplayName("Color_#FF8C42"));

        var meadow = sheets.GetData("Meadow")!;
        Assert.Equal("Clear every Meadow friend\nto earn the Golden Chick", meadow.TrophyInfo);
        var level = Catalogue.Levels.First(static l => l.HasPhysicsChildren);
        Assert.Equal(level.ChildrenDrag, sheets.GetLevelData(level.Name)!.ChildrenDrag);
        Assert.DoesNotContain("[Error]", game.LogText);
    }

    [Fact]
    public void Lookups_match_names_exactly_and_take_the_first_of_equal_rows()
    {
        using var game = new NetTestGame("");
        // In the raw literal, \\n is a JSON escape for a backslash followed by the letter n, not
        // for a line break.
        var sheets = SheetsOver(SheetBundle.Make(
            ("ThemeSheet", """[{"themeName":"Meadow","trophyInfo":"Clear them all\\nto win"},{"themeName":"Snow"}]"""),
            ("JumpingObjectLevelSheet", """
                [{"jumpingObjectLevel":"Chick_JO2","hasPhysicsChildren":true,"childrenDrag":2.5},
                 {"jumpingObjectLevel":"Chick_JO2","hasPhysicsChildren":false,"childrenDrag":9}]
                """)));
        sheets.Init();

        Assert.Equal("Snow", sheets.GetData("Snow")!.ThemeName);
        // Case counts in lookups: "meadow" and "MEADOW" do not find "Meadow".
        Assert.Null(sheets.GetData("meadow"));
        Assert.Null(sheets.GetData("MEADOW"));
        // The TrophyInfo property turns the two characters into a real line break, while the
        // trophyInfo field checked next keeps the text as stored.
        Assert.Equal("Clear them all\nto win", sheets.GetData("Meadow")!.TrophyInfo);
        Assert.Equal("Clear them all\\nto win", sheets.GetData("Meadow")!.trophyInfo);
        // Columns a row leaves out read as their defaults.
        Assert.Equal(("", ""), (sheets.GetData("Snow")!.TopColor, sheets.GetData("Snow")!.TrophyInfo));

        var level = sheets.GetLevelData("Chick_JO2")!;
        // Both rows carry the same name; 2.5 rather than 9 shows that the first one wins.
        Assert.Equal((true, 2.5f), (level.HasPhysicsChildren, level.ChildrenDrag));
        Assert.Null(sheets.GetLevelData("Chick_JO9"));
        // Sheets the bundle lacks stay absent, and so do their rows.
        Assert.Null(sheets.AlertTextSheet);
        Assert.Null(sheets.EventThemeSheet);
    }

    /// <summary>
    /// An empty array and a JSON null both give a sheet that is present but has no rows, unlike the
    /// unreadable texts of the next test, which leave it absent.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("null")]
    public void A_sheet_without_rows_has_an_empty_row_array_and_every_lookup_gives_none(string rows)
    {
        using var game = new NetTestGame("");
        var sheets = SheetsOver(SheetBundle.Make(("ThemeSheet", rows), ("JumpingObjectLevelSheet", rows)));
        sheets.Init();

        Assert.Empty(sheets.ThemeSheet!.dataArray);
        Assert.Empty(sheets.JumpingObjectLevelSheet!.dataArray);
        Assert.Null(sheets.GetData("Meadow"));
        Assert.Null(sheets.GetLevelData("Chick_JO1"));
    }

    /// <summary>
    /// The rows are, in order: an object in place of the array, an array of plain strings, a number
    /// where the name should be text, and JSON that breaks off.
    /// </summary>
    [Theory]
    [InlineData("""{"themeName":"Meadow"}""")]
    [InlineData("""["Meadow"]""")]
    [InlineData("""[{"themeName":7}]""")]
    [InlineData("""[{"themeName":"Meadow",""")]
    public void A_sheet_that_is_not_an_array_of_rows_is_left_absent_and_logged(string json)
    {
        using var game = new NetTestGame("");
        var sheets = SheetsOver(SheetBundle.Make(("ThemeSheet", json)));
        // Must not throw: the failure shows only as a null sheet, a lookup without result and a
        // line in the log.
        sheets.Init();

        Assert.Null(sheets.ThemeSheet);
        Assert.Null(sheets.GetData("Meadow"));
        Assert.Contains("The sheet \"ThemeSheet\" of \"datasheet\" cannot be read", game.LogText);
    }

    [Fact]
    public void A_second_load_replaces_the_sheets_by_fresh_copies()
    {
        using var game = new NetTestGame("");
        var sheets = SheetsOver(BundleManagerTests.RealBundle("datasheet"));
        sheets.Init();
        var first = sheets.ThemeSheet;

        BundleManager.Instance.OnIntializeComplete();

        // A sheet object held from before a reload is not the one in use afterwards, even though
        // the rows are equal.
        Assert.NotSame(first, sheets.ThemeSheet);
        Assert.Equal(first!.dataArray, sheets.ThemeSheet!.dataArray);
    }
}
