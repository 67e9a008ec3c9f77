/*
 * Turns one theme index into a single form field and back.
 */
using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Requests;

/// <summary>Form of a collected trophy.</summary>
public sealed record TrophySend(int theme_idx) : IWireRecord<TrophySend>
{
    public static IReadOnlyList<string> FieldNames { get; } = [nameof(theme_idx)];

    /// <summary>
    /// FormEncoder writes index 3 as "theme_idx=3", with no separator.
    /// </summary>
    public IReadOnlyList<WireField> Fields() => [new(nameof(theme_idx), theme_idx)];

    public static TrophySend Read(WireReader reader) => new(reader.Int32(nameof(theme_idx)));
}
