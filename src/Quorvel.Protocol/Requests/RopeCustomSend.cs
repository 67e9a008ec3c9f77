/*
 * Pairs a rope index with a price, both ints written by Fields and read back by name; keep the
 * argument order in Read, as a swap would compile.
 */
using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Requests;

/// <summary>Form of a rope design purchase.</summary>
public sealed record RopeCustomSend(int rope_idx, int price) : IWireRecord<RopeCustomSend>
{
    public static IReadOnlyList<string> FieldNames { get; } = [nameof(rope_idx), nameof(price)];

    public IReadOnlyList<WireField> Fields() => [new(nameof(rope_idx), rope_idx), new(nameof(price), price)];

    public static RopeCustomSend Read(WireReader reader) => new(reader.Int32(nameof(rope_idx)), reader.Int32(nameof(price)));
}
