using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Requests;

/// <summary>Form of the identity stand-in: the service letter ("G" or "F") and the account name to sign in as.</summary>
public sealed record IdentitySend(string provider, string account) : IWireRecord<IdentitySend>
{
    public static IReadOnlyList<string> FieldNames { get; } = [nameof(provider), nameof(account)];

    public IReadOnlyList<WireField> Fields() => [new(nameof(provider), provider), new(nameof(account), account)];

    public static IdentitySend Read(WireReader reader) => new(reader.Text(nameof(provider)), reader.Text(nameof(account)));
}
