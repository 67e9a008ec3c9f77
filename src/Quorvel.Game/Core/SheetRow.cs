using System.Text.Json;

namespace Quorvel.Game.Core;

/// <summary>
/// One row of a design sheet as the content builder writes it: a JSON object keyed by column
/// name. A column the row lacks reads as its type's default; a column of the wrong kind makes
/// the whole sheet unreadable (<see cref="InvalidOperationException"/> or <see cref="FormatException"/>).
/// </summary>
internal readonly struct SheetRow
{
    private readonly JsonElement row;

    public SheetRow(JsonElement row)
    {
        if (row.ValueKind != JsonValueKind.Object) throw new FormatException($"a sheet row is an object, not {row.ValueKind}");
        this.row = row;
    }

    public string Text(string column) => Column(column) is { } value ? value.GetString() ?? "" : "";

    public float Float(string column) => Column(column) is { } value ? value.GetSingle() : 0f;

    public bool Bool(string column) => Column(column) is { } value && value.GetBoolean();

    /// <summary>An enumeration column, which holds the member's number.</summary>
    public int Number(string column) => Column(column) is { } value ? value.GetInt32() : 0;

    private JsonElement? Column(string column) =>
        row.TryGetProperty(column, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;
}
