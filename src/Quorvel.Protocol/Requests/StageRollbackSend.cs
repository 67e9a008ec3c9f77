using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Requests;

/// <summary>Form of a reward rollback: the coins of the run that are taken back when it is continued.</summary>
public sealed record StageRollbackSend(
    int theme_idx,
    int object_idx,
    int ruby_coin)
    : IWireRecord<StageRollbackSend>
{
    public static IReadOnlyList<string> FieldNames { get; } =
    [
        nameof(theme_idx),
        nameof(object_idx),
        nameof(ruby_coin),
    ];

    public IReadOnlyList<WireField> Fields() =>
    [
        new(nameof(theme_idx), theme_idx),
        new(nameof(object_idx), object_idx),
        new(nameof(ruby_coin), ruby_coin),
    ];

    public static StageRollbackSend Read(WireReader reader) =>
        new(
            reader.Int32(nameof(theme_idx)),
            reader.Int32(nameof(object_idx)),
            reader.Int32(nameof(ruby_coin)));
}
