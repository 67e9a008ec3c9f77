using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Requests;

/// <summary>Form of a sign-in's start: the service letter ("G" or "F") the player signs in with.</summary>
public sealed record SignInSend(string provider) : IWireRecord<SignInSend>
{
    public static IReadOnlyList<string> FieldNames { get; } = [nameof(provider)];

    public IReadOnlyList<WireField> Fields() => [new(nameof(provider), provider)];

    public static SignInSend Read(WireReader reader) => new(reader.Text(nameof(provider)));
}
