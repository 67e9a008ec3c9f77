using System.Text;

namespace Quorvel.Protocol.Wire;

/// <summary>
/// The "application/x-www-form-urlencoded" body of a request record: one form field per record
/// field, named exactly like it, in declaration order, UTF-8.
/// </summary>
public static class FormEncoder
{
    public const string MediaType = "application/x-www-form-urlencoded";

    public static string Encode(IWireRecord record)
    {
        var text = new StringBuilder();
        foreach (var field in record.Fields())
        {
            if (text.Length > 0)
            {
                text.Append('&');
            }
            text.Append(Uri.EscapeDataString(field.Name)).Append('=').Append(Uri.EscapeDataString(field.Value));
        }
        return text.ToString();
    }

    /// <summary>The body ready for an <see cref="HttpClient"/> POST.</summary>
    public static HttpContent Content(IWireRecord record) =>
        new StringContent(Encode(record), Encoding.UTF8, MediaType);
}
