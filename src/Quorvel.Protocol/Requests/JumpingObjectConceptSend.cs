/*
 * Names a concept by theme and object index and states the price, with Fields and Read using the
 * same three keys.
 */
using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Requests;

/// <summary>Form of a concept unlock (bought, given with its theme, or the trophy concept).</summary>
public sealed record JumpingObjectConceptSend(
    int theme_idx,
    int object_idx,
    int price)
    : IWireRecord<JumpingObjectConceptSend>
{
    public static IReadOnlyList<string> FieldNames { get; } =
    [
        nameof(theme_idx),
        nameof(object_idx),
        nameof(price),
    ];

    public IReadOnlyList<WireField> Fields() =>
    [
        new(nameof(theme_idx), theme_idx),
        new(nameof(object_idx), object_idx),
        new(nameof(price), price),
    ];

    /// <summary>
    /// Fields are looked up by name but passed by position; all three are ints, so a swapped pair
    /// would still compile.
    /// </summary>
    public static JumpingObjectConceptSend Read(WireReader reader) =>
        new(
            reader.Int32(nameof(theme_idx)),
            reader.Int32(nameof(object_idx)),
            reader.Int32(nameof(price)));
}
