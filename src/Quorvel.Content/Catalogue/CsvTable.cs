/*
 * Splits CSV text into records and turns them into rows that can be read by column name. Parse
 * first has ReadRecords cut the text into fields, then takes record one as the header and checks
 * the others against it. Structural faults throw a CatalogueException at once; the cell values are
 * not interpreted here but when a CsvRow is read.
 */
using System.Text;

namespace Quorvel.Content.Catalogue;

/// <summary>
/// A table saved by a spreadsheet as CSV: the first row names the columns; fields may be quoted,
/// a doubled quote inside quotes is one quote.
/// </summary>
public sealed class CsvTable
{
    private CsvTable(string fileName, IReadOnlyList<string> columns, IReadOnlyList<CsvRow> rows)
    {
        FileName = fileName;
        Columns = columns;
        Rows = rows;
    }

    public string FileName { get; }

    public IReadOnlyList<string> Columns { get; }

    public IReadOnlyList<CsvRow> Rows { get; }

    public static CsvTable Parse(string fileName, string text)
    {
        var records = ReadRecords(fileName, text);
        if (records.Count == 0)
            throw new CatalogueException($"{fileName}: the file is empty; its first row must name the columns");

        var columns = records[0].Fields;
        // Names match exactly, including case; the header cells are not trimmed, unlike the values
        // CsvRow returns.
        var indexByColumn = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < columns.Count; i++)
        {
            if (!indexByColumn.TryAdd(columns[i], i))
                throw new CatalogueException($"{fileName}: the column '{columns[i]}' is named twice");
        }

        var rows = new List<CsvRow>();
        foreach (var (line, fields) in records.Skip(1))
        {
            // An empty line yields one empty field. A line holding only commas yields several and
            // is kept as a row.
            if (fields.Count == 1 && fields[0].Length == 0)
                continue; // a blank line, as spreadsheets leave at the end
            if (fields.Count != columns.Count)
                throw new CatalogueException($"{fileName} line {line}: {fields.Count} fields where the header has {columns.Count}");
            rows.Add(new CsvRow(fileName, line, fields, indexByColumn));
        }

        return new CsvTable(fileName, columns, rows);
    }

    private static List<(int Line, List<string> Fields)> ReadRecords(string fileName, string text)
    {
        var records = new List<(int, List<string>)>();
        var fields = new List<string>();
        var field = new StringBuilder();
        var line = 1;
        var recordLine = 1;
        var quoted = false;
        // A leading byte order mark is skipped; otherwise it would become part of the first
        // column's name.
        var i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;

        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (quoted)
            {
                // This must be tested before the closing quote: "a""b" yields a"b, and skipping
                // the second quote keeps it from ending the field.
                if (c == '"' && i + 1 < text.Length && text[i + 1] == '"')
                {
                    field.Append('"');
                    i++;
                }
                else if (c == '"')
                {
                    quoted = false;
                }
                else
                {
                    if (c == '\n')
                        line++;
                    field.Append(c);
                }
                continue;
            }

            switch (c)
            {
                // A quote opens a quoted field only at its start; later in an unquoted field it is
                // ordinary text.
                case '"' when field.Length == 0:
                    quoted = true;
                    break;
                case ',':
                    fields.Add(field.ToString());
                    field.Clear();
                    break;
                // Dropping the carriage return makes both Windows and Unix line ends work; inside
                // quotes it is kept.
                case '\r':
                    break;
                case '\n':
                    fields.Add(field.ToString());
                    field.Clear();
                    records.Add((recordLine, fields));
                    // A new list is needed because the stored record still holds the old one;
                    // clearing it would empty that record.
                    fields = [];
                    line++;
                    recordLine = line;
                    break;
                default:
                    field.Append(c);
                    break;
            }
        }

        if (quoted)
            throw new CatalogueException($"{fileName} line {recordLine}: a quoted field is never closed");
        // Stores a last record that has no line break after it. After a final line break both are
        // empty, so no extra record appears.
        if (field.Length > 0 || fields.Count > 0)
        {
            fields.Add(field.ToString());
            records.Add((recordLine, fields));
        }

        return records;
    }
}
