/*
 * Turns a device type into one path segment and back.
 */
using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Requests;

/// <summary>Path segments of the two page-address requests.</summary>
public sealed record UrlParam(string device_type) : IWireRecord<UrlParam>
{
    /// <summary>
    /// PathSegments.Template makes "/{device_type}" from this name, the same one Read looks up.
    /// </summary>
    public static IReadOnlyList<string> FieldNames { get; } = [nameof(device_type)];

    public IReadOnlyList<WireField> Fields() => [new(nameof(device_type), device_type)];

    public static UrlParam Read(WireReader reader) => new(reader.Text(nameof(device_type)));
}
