/*
 * Checks the reading of tables at two levels: CsvTable.Parse on a text alone, and
 * GameCatalogue.Load on a whole folder of CSV files. Faults at both levels arrive as a
 * CatalogueException whose message says where the fault lies. The folder tests write a copy of the
 * catalogue through CatalogueCopies, change it, and delete it in a finally block.
 */
using Quorvel.Content.Catalogue;
using Quorvel.Content.Tests.Support;

namespace Quorvel.Content.Tests.Catalogue;

public class CsvTableTests
{
    [Fact]
    public void Reads_quoted_fields_as_a_spreadsheet_saves_them()
    {
        // One text holds the awkward cases together: a byte order mark, CRLF line ends, a comma,
        // doubled quotes and a line break inside quotes, and a blank last line that must give no
        // row.
        var table = CsvTable.Parse("T.csv", "\uFEFFname,text\r\nA,\"one, two\"\r\nB,\"say \"\"hi\"\"\"\r\nC,\"two\nlines\"\r\n\r\n");
        Assert.Equal(["name", "text"], table.Columns);
        Assert.Equal(["one, two", "say \"hi\"", "two\nlines"], table.Rows.Select(r => r.Text("text")));
        Assert.Equal([2, 3, 4], table.Rows.Select(r => r.Line));
    }

    [Theory]
    [InlineData("a,b\n1\n", "T.csv line 2: 1 fields where the header has 2")]
    [InlineData("a,a\n1,2\n", "T.csv: the column 'a' is named twice")]
    [InlineData("a\n\"open\n", "T.csv line 2: a quoted field is never closed")]
    [InlineData("", "T.csv: the file is empty")]
    public void Malformed_tables_are_rejected_with_their_line(string text, string message)
    {
        var error = Assert.Throws<CatalogueException>(() => CsvTable.Parse("T.csv", text));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("RopeDesigns.csv", "2,2,Color_#FF5A5F,Coral,Color,Coin,10,300,", "2,2,Color_#FF5A5F,Coral,Color,Coin,10,lots,", "RopeDesigns.csv line 3, column rubyCoin: 'lots' is not a whole number")]
    [InlineData("RopeDesigns.csv", ",Color,Coin,10,300,0,false", ",Colour,Coin,10,300,0,false", "RopeDesigns.csv line 3, column customType: 'Colour' is not one of Color, Texture, Model")]
    [InlineData("Levels.csv", "0.5,true,2.0", "0.5,yes,2.0", "column hasPhysicsChildren: 'yes' is not true or false")]
    [InlineData("Themes.csv", ",true,1,", ",yes,1,", "Themes.csv line 2, column isUnlocked: 'yes' is not true or false")]
    public void A_folder_catalogue_with_a_bad_value_names_the_file_line_and_column(string file, string find, string replace, string message)
    {
        // Only the table named by the case is altered; the others are written as they are, so the
        // error must come from the altered value.
        var folder = CatalogueCopies.WriteCsvFolder((name, text) => name == file ? ReplaceFirst(text, find, replace) : text);
        try
        {
            var error = Assert.Throws<CatalogueException>(() => GameCatalogue.Load(folder));
            Assert.Contains(message, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            TempFolder.Delete(folder);
        }
    }

    [Fact]
    public void A_folder_catalogue_equal_to_the_built_in_one_has_the_same_fingerprint()
    {
        var folder = CatalogueCopies.WriteCsvFolder();
        try
        {
            // The fingerprint must depend on the values and not on where they were read from.
            Assert.Equal(GameCatalogue.Load().Fingerprint, GameCatalogue.Load(folder).Fingerprint);
            // Deleted only after the comparison, which needs the full folder. A missing table must
            // fail the load and not be filled in from the built-in catalogue.
            File.Delete(Path.Combine(folder, CatalogueFiles.Bundles));
            Assert.Contains("Bundles.csv: not found", Assert.Throws<CatalogueException>(() => GameCatalogue.Load(folder)).Message, StringComparison.Ordinal);
        }
        finally
        {
            TempFolder.Delete(folder);
        }
    }

    /// <summary>
    /// Changes the first match only, because a search text such as "0.5,true,2.0" could fit several
    /// rows. The assertion makes a case fail clearly when the table no longer holds its search
    /// text, instead of loading an unaltered catalogue.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        var at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{find}' is not in the table");
        return text[..at] + replace + text[(at + find.Length)..];
    }
}
