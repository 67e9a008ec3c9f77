/*
 * Turns a theme index and price into decimal form fields and back.
 */
using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Requests;

/// <summary>Form of a theme purchase.</summary>
public sealed record ThemeSend(int theme_idx, int price) : IWireRecord<ThemeSend>
{
    public static IReadOnlyList<string> FieldNames { get; } = [nameof(theme_idx), nameof(price)];

    public IReadOnlyList<WireField> Fields() => [new(nameof(theme_idx), theme_idx), new(nameof(price), price)];

    /// <summary>
    /// A bad field reads as 0; only the reader's Problem tells it from a sent 0.
    /// </summary>
    public static ThemeSend Read(WireReader reader) => new(reader.Int32(nameof(theme_idx)), reader.Int32(nameof(price)));
}
