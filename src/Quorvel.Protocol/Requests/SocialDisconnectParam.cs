/*
 * Carries the device type and the service to unlink as two text fields. FieldNames, Fields and
 * Read must name the same keys, so a new field has to be added to all three.
 */
using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Requests;

/// <summary>Sent as form fields by the social-disconnect request.</summary>
public sealed record SocialDisconnectParam(string device_type, string social_type) : IWireRecord<SocialDisconnectParam>
{
    public static IReadOnlyList<string> FieldNames { get; } = [nameof(device_type), nameof(social_type)];

    public IReadOnlyList<WireField> Fields() => [new(nameof(device_type), device_type), new(nameof(social_type), social_type)];

    public static SocialDisconnectParam Read(WireReader reader) => new(reader.Text(nameof(device_type)), reader.Text(nameof(social_type)));
}
