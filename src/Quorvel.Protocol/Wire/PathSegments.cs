using System.Text;

namespace Quorvel.Protocol.Wire;

/// <summary>
/// The path segments of a parameter record: "/" and the field's value for each field in declaration
/// order. Values are escaped as URI data, so a value holding "/", "?" or "%" stays one segment and
/// cannot reach another path; the values the game sends (a device type, a hexadecimal key) are
/// unchanged by it.
/// </summary>
public static class PathSegments
{
    public static string Build(IWireRecord record)
    {
        var text = new StringBuilder();
        foreach (var field in record.Fields())
        {
            text.Append('/').Append(Uri.EscapeDataString(field.Value));
        }
        return text.ToString();
    }

    /// <summary>The full address: the API root (ending in "/"), the request path and the record's segments.</summary>
    public static string Address(string root, string path, IWireRecord? parameters = null) =>
        parameters is null ? root + path : root + path + Build(parameters);

    /// <summary>The route template of a parameter record, e.g. "/{device_type}/{user_key}".</summary>
    public static string Template<TRecord>()
        where TRecord : IWireRecord<TRecord>
    {
        var text = new StringBuilder();
        foreach (var name in TRecord.FieldNames)
        {
            text.Append("/{").Append(name).Append('}');
        }
        return text.ToString();
    }
}
