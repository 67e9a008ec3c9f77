/*
 * Gives typed access to the cells of one CSV record. The typed readers fetch the trimmed cell
 * through Text, convert it without regard to the machine's culture and throw a CatalogueException
 * built by Fault when it does not fit. CsvTable creates the rows and shares one column index among
 * them.
 */
using System.Globalization;

namespace Quorvel.Content.Catalogue;

/// <summary>One data row of a <see cref="CsvTable"/>, read by column name; faults name the file, line and column.</summary>
public sealed class CsvRow
{
    private readonly string fileName;
    private readonly IReadOnlyList<string> fields;
    private readonly IReadOnlyDictionary<string, int> indexByColumn;

    internal CsvRow(string fileName, int line, IReadOnlyList<string> fields, IReadOnlyDictionary<string, int> indexByColumn)
    {
        this.fileName = fileName;
        Line = line;
        this.fields = fields;
        this.indexByColumn = indexByColumn;
    }

    public int Line { get; }

    public string Text(string column)
    {
        // A missing column is noticed only when a row is read, so a table with a header and no
        // rows does not report it.
        if (!indexByColumn.TryGetValue(column, out var index))
            throw new CatalogueException($"{fileName}: the column '{column}' is missing");
        // The index is in range because CsvTable.Parse accepts only rows with as many fields as
        // the header.
        return fields[index].Trim();
    }

    public int Int(string column)
    {
        var text = Text(column);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw Fault(column, text, "a whole number");
    }

    public float Float(string column)
    {
        var text = Text(column);
        // NaN and infinity are refused because NaN would pass range tests such as the validator's
        // "below 0.5 or above 2".
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw Fault(column, text, "a number");
    }

    public bool Bool(string column)
    {
        var text = Text(column);
        return bool.TryParse(text, out var value) ? value : throw Fault(column, text, "true or false");
    }

    public T Enum<T>(string column)
        where T : struct, System.Enum
    {
        var text = Text(column);
        // TryParse also accepts numbers: '7' would give an undefined value, which IsDefined stops,
        // and '1' a defined one, which the int test stops.
        return System.Enum.TryParse<T>(text, ignoreCase: false, out var value) && System.Enum.IsDefined(value) && !int.TryParse(text, out _)
            ? value
            : throw Fault(column, text, "one of " + string.Join(", ", System.Enum.GetNames<T>()));
    }

    private CatalogueException Fault(string column, string text, string expected) =>
        new($"{fileName} line {Line}, column {column}: '{text}' is not {expected}");
}
