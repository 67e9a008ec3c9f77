using System.Globalization;

namespace Quorvel.Protocol.Wire;

/// <summary>
/// Reads the fields of a request record from form fields or path segments. Reading never throws:
/// the first missing or malformed field is kept in <see cref="Problem"/> and the read goes on with
/// default values, so a caller checks <see cref="Problem"/> once after building the record.
/// </summary>
public sealed class WireReader(Func<string, string?> lookup)
{
    public WireProblem? Problem { get; private set; }

    public string Text(string name)
    {
        var value = lookup(name);
        if (value is null)
        {
            Fail(name, "is missing");
            return "";
        }
        return value;
    }

    public int Int32(string name)
    {
        var value = lookup(name);
        if (value is null)
        {
            Fail(name, "is missing");
            return 0;
        }
        // Decimal text only: no blanks, no thousands separators, nothing beyond 32 bits.
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            Fail(name, "is not a 32-bit integer");
            return 0;
        }
        return number;
    }

    private void Fail(string name, string what) => Problem ??= new WireProblem(name, what);
}
