using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Requests;

/// <summary>Form of the social-connect request: the service letter and the identity the service issued.</summary>
public sealed record SocialSendData(string c_token_type, string c_token) : IWireRecord<SocialSendData>
{
    public static IReadOnlyList<string> FieldNames { get; } = [nameof(c_token_type), nameof(c_token)];

    public IReadOnlyList<WireField> Fields() => [new(nameof(c_token_type), c_token_type), new(nameof(c_token), c_token)];

    public static SocialSendData Read(WireReader reader) => new(reader.Text(nameof(c_token_type)), reader.Text(nameof(c_token)));
}
