/*
 * Has the same single device_type field as AppInfoParam but is a type of its own, so the two
 * requests can change separately.
 */
using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Requests;

/// <summary>Path segments of the social-connection-info request.</summary>
public sealed record SocialConnectParam(string device_type) : IWireRecord<SocialConnectParam>
{
    public static IReadOnlyList<string> FieldNames { get; } = [nameof(device_type)];

    public IReadOnlyList<WireField> Fields() => [new(nameof(device_type), device_type)];

    public static SocialConnectParam Read(WireReader reader) => new(reader.Text(nameof(device_type)));
}
