/*
 * Carries one text field: Fields writes it and Read rebuilds the record by the same name. The
 * names come from nameof, so renaming the parameter changes the wire key.
 */
using Quorvel.Protocol.Wire;

namespace Quorvel.Protocol.Requests;

/// <summary>Path segments of the app-version request.</summary>
public sealed record AppInfoParam(string device_type) : IWireRecord<AppInfoParam>
{
    public static IReadOnlyList<string> FieldNames { get; } = [nameof(device_type)];

    public IReadOnlyList<WireField> Fields() => [new(nameof(device_type), device_type)];

    public static AppInfoParam Read(WireReader reader) => new(reader.Text(nameof(device_type)));
}
