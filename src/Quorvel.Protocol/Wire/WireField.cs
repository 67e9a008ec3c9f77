using System.Globalization;

namespace Quorvel.Protocol.Wire;

/// <summary>One named value of a request record as it goes on the wire: integers in decimal, texts as they are.</summary>
public readonly record struct WireField(string Name, string Value)
{
    public WireField(string name, int value)
        : this(name, value.ToString(CultureInfo.InvariantCulture))
    {
    }
}
