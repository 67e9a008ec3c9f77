using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Requests;

/// <summary>Form of a replay sent for a verified score: the replay file, in base64.</summary>
public sealed record ReplaySubmitSend(string replay) : IWireRecord<ReplaySubmitSend>
{
    public static IReadOnlyList<string> FieldNames { get; } = [nameof(replay)];

    public IReadOnlyList<WireField> Fields() => [new(nameof(replay), replay)];

    public static ReplaySubmitSend Read(WireReader reader) => new(reader.Text(nameof(replay)));
}
