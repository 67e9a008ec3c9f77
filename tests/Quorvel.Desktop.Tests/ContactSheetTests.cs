/*
 * Tests the contact sheet at three levels: the real program drawing it on a virtual display, the
 * naming of its page files, and the arithmetic that places cells on pages. The full run reads the
 * program's JSON report, loads the pages it names and compares the cells with the catalogue.
 * ModelShare then measures in the pixels whether each cell shows something, using RowMedian to
 * estimate the background.
 */
using System.Text.Json;
using Quorvel.Content.Bundles;
using Quorvel.Content.Catalogue;
using Quorvel.Desktop.ContactSheet;
using Texture2D = Quorvel.Engine.Rendering.Texture2D;

namespace Quorvel.Desktop.Tests;

public sealed class ContactSheetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder. It is only a path at
    /// first, which is why Dispose checks that it exists.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "quorvel-contact-sheet", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    [SkippableFact]
    public void The_sheet_shows_every_stage_character_rope_and_marker_in_a_cell_that_is_not_blank()
    {
        // Held until the test ends, because the program started below draws on this display. Where
        // none can be opened the test is skipped with the reason.
        using var display = XvfbDisplay.TryOpen(out var whyNot);
        Skip.If(display is null, whyNot);

        // Building the content and drawing the pages gets 300 seconds in place of the default 120.
        var (exitCode, output, errors) = DesktopProcess.Run(
            ["--contact-sheet", Path.Combine(dataFolder, "sheet.png"), "--data-dir", dataFolder],
            new Dictionary<string, string> { ["DISPLAY"] = display!.Name }, timeoutSeconds: 300);

        Assert.True(exitCode == 0, errors);
        Assert.True(File.Exists(Path.Combine(dataFolder, ContactSheetCommand.ContentFolder, BuildReport.FileName)), "the content was not built into the data folder");
        // Standard output must hold exactly one non-empty line, the JSON report; any other line
        // fails the test.
        using var report = JsonDocument.Parse(Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        var pages = report.RootElement.GetProperty("pages").EnumerateArray()
            .Select(p => Texture2D.FromPng(File.ReadAllBytes(p.GetString()!))).ToList();
        Assert.True(pages.Count > 1, "so much art fits no single page of at most 3000 pixels");
        Assert.All(pages, page => Assert.Equal(2400, page.Width));

        // Page numbers in the report start at 1, list positions at 0.
        var cells = report.RootElement.GetProperty("cells").EnumerateArray().Select(c => (
            Name: c.GetProperty("name").GetString()!,
            Page: pages[c.GetProperty("page").GetInt32() - 1],
            X: c.GetProperty("x").GetInt32(), Y: c.GetProperty("y").GetInt32(),
            Width: c.GetProperty("width").GetInt32(), Height: c.GetProperty("height").GetInt32())).ToList();

        var catalogue = GameCatalogue.Load();
        var expected = catalogue.Themes.Select(t => t.StageAsset)
            .Concat(catalogue.Levels.Select(l => l.Name))
            .Concat(catalogue.RopeDesigns.Select(d => d.Name))
            .Concat([AssetNames.Padlock, AssetNames.QuestionMark, AssetNames.SlotMachine]);
        // Both sides are sorted, so the order of cells does not matter, but a missing, surplus or
        // repeated name fails.
        Assert.Equal(expected.Order(StringComparer.Ordinal), cells.Select(c => c.Name).Order(StringComparer.Ordinal));

        // A cell counts as blank when under 5% of its middle differs from the background; names
        // are collected first so that one failure lists them all.
        var blank = cells.Where(c => ModelShare(c.Page, c.X, c.Y, c.Width, c.Height) < 0.05f).Select(c => c.Name).ToList();
        Assert.True(blank.Count == 0, $"cells with nothing but background in their middle: {string.Join(", ", blank)}");
    }

    [Fact]
    public void Without_a_display_it_says_so_and_exits_with_status_1()
    {
        var sheet = Path.Combine(dataFolder, "sheet.png");
        // The child inherits the test process's environment, so both variables are emptied to hide
        // a display that the machine may have.
        var (exitCode, output, errors) = DesktopProcess.Run(
            ["--contact-sheet", sheet, "--data-dir", dataFolder],
            new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });

        Assert.Equal(1, exitCode);
        Assert.Empty(output);
        Assert.Contains("no display", errors);
        Assert.False(File.Exists(sheet));
    }

    [Theory]
    [InlineData("/tmp/sheet.png", 1, "/tmp/sheet.png")]
    [InlineData("/tmp/sheet", 1, "/tmp/sheet.png")]
    [InlineData("/tmp/sheet.png", 3, "/tmp/sheet-1.png /tmp/sheet-2.png /tmp/sheet-3.png")]
    [InlineData("/tmp/Sheet.PNG", 2, "/tmp/Sheet-1.png /tmp/Sheet-2.png")]
    public void One_page_keeps_the_name_several_are_numbered(string file, int pages, string expected)
    {
        // An extension is recognised in either case and written as ".png"; numbers start at 1 and
        // go before it. Expected paths are split at spaces, so none may contain one.
        Assert.Equal(expected.Split(' '), ContactSheetCommand.PageFiles(file, pages));
    }

    [Fact]
    public void Rows_go_on_pages_under_their_headings_and_a_cut_section_is_headed_again()
    {
        // A row takes 100 + 20 = 120 pixels, and a heading 30. Each cell is inset by the gutter of
        // 5.
        var layout = new SheetLayout(Columns: 4, ColumnWidth: 100, PictureHeight: 100, LabelHeight: 20, HeadingHeight: 30, Gutter: 5, MaxPageHeight: 390);
        SheetCell Cell(string name, int columns = 1) => new(name, "", columns, CellPalette.Neutral, CellView.Front, _ => null);
        var sections = new[]
        {
            new SheetSection("A", [[Cell("a1"), null, Cell("a2", 2)], [Cell("a3")]]),
            new SheetSection("B", [[Cell("b1")], [Cell("b2")], [Cell("b3")]]),
        };

        var pages = layout.Arrange(sections);

        // 30 + 120 + 120 for A; B's heading and first row (150) no longer fit under 390 with the gutter, nor does its third row.
        Assert.Equal(3, pages.Count);
        Assert.Equal(["A"], pages[0].Headings.Select(h => h.Title));
        // a1 lies at y = 30 + 5. The null before a2 keeps a column empty, so a2 starts at 2 * 100
        // + 5 = 205. a3 is one row lower, at 30 + 120 + 5 = 155.
        Assert.Equal([("a1", 5, 35), ("a2", 205, 35), ("a3", 5, 155)], pages[0].Cells.Select(c => (c.Cell.Name, c.X, c.Y)));
        // Two columns less a gutter on each side give 200 - 10 = 190; the picture height less one
        // gutter gives 95.
        Assert.Equal((190, 95), (pages[0].Cells[1].Width, pages[0].Cells[1].Height));
        // Heading, two rows and a closing gutter: 30 + 240 + 5.
        Assert.Equal(275, pages[0].Height);
        Assert.Equal(["B"], pages[1].Headings.Select(h => h.Title));
        // A third row would end at 30 + 360 = 390, and the closing gutter takes it to 395, over
        // the limit.
        Assert.Equal(["b1", "b2"], pages[1].Cells.Select(c => c.Cell.Name));
        Assert.Equal(["B (continued)"], pages[2].Headings.Select(h => h.Title));
        // The repeated heading takes its 30 pixels again, so b3 starts where a first row does.
        Assert.Equal(35, Assert.Single(pages[2].Cells).Y);
        Assert.All(pages, page => Assert.True(page.Height <= 390));

        // 3 + 2 columns exceed the 4 available, and a row is not wrapped: the error names the
        // section.
        var tooWide = new[] { new SheetSection("C", [[Cell("c1", 3), Cell("c2", 2)]]) };
        Assert.Contains("'C'", Assert.Throws<ArgumentException>(() => layout.Arrange(tooWide)).Message);
    }

    /// <summary>
    /// The share of the picture's middle (the central 40% each way) that is not background. The
    /// background is a vertical gradient, so each row's background lies on the line from the
    /// picture's top row to its bottom row (taken as each row's middle value, past any model at the sides).
    /// </summary>
    private static float ModelShare(Texture2D page, int x, int y, int width, int height)
    {
        var top = RowMedian(page, x, y, width);
        var bottom = RowMedian(page, x, y + height - 1, width);
        int different = 0, total = 0;
        // Multiplying before dividing keeps the integer bounds accurate: a height of 95 gives rows
        // 28 to 65 of the cell.
        for (int row = y + height * 3 / 10; row < y + height * 7 / 10; row++)
        {
            // Runs from 0 at the top row to 1 at the bottom row, hence height - 1.
            float t = (row - y) / (float)(height - 1);
            for (int column = x + width * 3 / 10; column < x + width * 7 / 10; column++)
            {
                var pixel = page.GetPixel(column, row);
                float r = top.R + (bottom.R - top.R) * t, g = top.G + (bottom.G - top.G) * t, b = top.B + (bottom.B - top.B) * t;
                // The channel that is furthest off decides, so a model differing in one colour
                // channel still counts; the tolerance absorbs small deviations from the estimated
                // gradient.
                if (MathF.Max(MathF.Abs(pixel.R - r), MathF.Max(MathF.Abs(pixel.G - g), MathF.Abs(pixel.B - b))) > 0.16f) different++;
                total++;
            }
        }
        return different / (float)total;
    }

    /// <summary>
    /// A median ignores a model at the sides as long as background fills more than half of the row;
    /// an average would be tinted by it.
    /// </summary>
    private static Engine.Rendering.Color RowMedian(Texture2D page, int x, int y, int width)
    {
        var row = Enumerable.Range(x, width).Select(column => page.GetPixel(column, y)).ToList();
        // Each channel is sorted by itself, so the result may be a colour that no single pixel
        // has. For an even count this takes the upper of the two middle values.
        float Median(Func<Engine.Rendering.Color, float> channel) => row.Select(channel).Order().ElementAt(row.Count / 2);
        return new Engine.Rendering.Color(Median(c => c.R), Median(c => c.G), Median(c => c.B));
    }
}
