using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Requests;

/// <summary>Path segments of the social-connect request (its body is a <see cref="SocialSendData"/>).</summary>
public sealed record SocialParam(string device_type) : IWireRecord<SocialParam>
{
    public static IReadOnlyList<string> FieldNames { get; } = [nameof(device_type)];

    public IReadOnlyList<WireField> Fields() => [new(nameof(device_type), device_type)];

    public static SocialParam Read(WireReader reader) => new(reader.Text(nameof(device_type)));
}
