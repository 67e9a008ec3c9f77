using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Requests;

/// <summary>Form of the name the player shows on the leaderboards.</summary>
public sealed record DisplayNameSend(string name) : IWireRecord<DisplayNameSend>
{
    public static IReadOnlyList<string> FieldNames { get; } = [nameof(name)];

    public IReadOnlyList<WireField> Fields() => [new(nameof(name), name)];

    public static DisplayNameSend Read(WireReader reader) => new(reader.Text(nameof(name)));
}
