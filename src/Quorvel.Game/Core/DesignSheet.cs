using System.Text.Json;

namespace Quorvel.Game.Core;

/// <summary>
/// A design sheet asset: the rows of one worksheet of the designers' spreadsheet, imported into
/// the "datasheet" bundle. <see cref="SheetName"/> and <see cref="WorksheetName"/> say where the
/// rows came from: the bundle and the sheet's asset in it.
/// </summary>
public abstract class DesignSheet
{
    public string SheetName { get; private set; } = "";

    public string WorksheetName { get; private set; } = "";

    /// <summary>The asset of a sheet in the "datasheet" bundle: the member's name followed by "Sheet".</summary>
    public static string AssetName(SheetType type) => type + "Sheet";

    /// <summary>The sheet read from its JSON rows; null, and logged, when the text is no sheet.</summary>
    internal static T? Read<T>(string json, string sheetName, string worksheetName) where T : DesignSheet, new()
    {
        var sheet = new T { SheetName = sheetName, WorksheetName = worksheetName };
        try
        {
            using var document = JsonDocument.Parse(json);
            sheet.ReadRows(document.RootElement);
            return sheet;
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException or FormatException)
        {
            CustomDebug.Error($"The sheet \"{worksheetName}\" of \"{sheetName}\" cannot be read: {error.Message}");
            return null;
        }
    }

    private protected abstract void ReadRows(JsonElement rows);
}

/// <summary>A design sheet whose rows are of type <typeparamref name="TRow"/>, in spreadsheet order.</summary>
public abstract class DesignSheet<TRow> : DesignSheet
{
    /// <summary>The rows, read-only after loading; empty for a sheet without rows.</summary>
    public TRow[] dataArray { get; private set; } = [];

    private protected override void ReadRows(JsonElement rows)
    {
        // A sheet without rows is stored as null or as an empty array; both give no rows.
        if (rows.ValueKind == JsonValueKind.Null) return;
        if (rows.ValueKind != JsonValueKind.Array) throw new FormatException($"a sheet is an array of rows, not {rows.ValueKind}");
        var read = new TRow[rows.GetArrayLength()];
        int i = 0;
        foreach (var row in rows.EnumerateArray()) read[i++] = ReadRow(new SheetRow(row));
        dataArray = read;
    }

    private protected abstract TRow ReadRow(SheetRow row);
}
