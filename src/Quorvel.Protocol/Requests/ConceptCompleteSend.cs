/*
 * Sends a single concept index as a number; Fields and Read share its nameof key, so both ends
 * follow a rename of the parameter together.
 */
using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Requests;

/// <summary>Form of the concept-complete (rate-us) request.</summary>
public sealed record ConceptCompleteSend(int object_idx) : IWireRecord<ConceptCompleteSend>
{
    public static IReadOnlyList<string> FieldNames { get; } = [nameof(object_idx)];

    public IReadOnlyList<WireField> Fields() => [new(nameof(object_idx), object_idx)];

    public static ConceptCompleteSend Read(WireReader reader) => new(reader.Int32(nameof(object_idx)));
}
