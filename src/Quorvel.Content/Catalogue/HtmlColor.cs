/*
 * Parses hex colour text into four bytes; TryParse reports failure through its result, while Parse
 * builds on it and throws.
 */
using System.Globalization;

namespace Quorvel.Content.Catalogue;

/// <summary>An RGBA colour written in HTML notation: "#RRGGBB" or "#RRGGBBAA".</summary>
public readonly record struct HtmlColor(byte R, byte G, byte B, byte A)
{
    public static bool TryParse(string text, out HtmlColor color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#')
            return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            return false;
        // Six digits get an opaque alpha: #FF8000 becomes 0xFF8000FF, giving R 255, G 128, B 0 and
        // A 255 below.
        if (text.Length == 7)
            value = (value << 8) | 0xFF;
        color = new HtmlColor((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    public static HtmlColor Parse(string text) =>
        TryParse(text, out var color) ? color : throw new FormatException($"'{text}' is not an HTML colour");
}
