using System.Globalization;
using Quorvel.Engine.Rendering;

namespace Quorvel.Game.Core;

/// <summary>Colours written as the designers write them: "#" and six (red, green, blue) or eight (and alpha) hex digits.</summary>
public static class HtmlColor
{
    /// <summary>False, and no colour, for any other text (an empty cell included).</summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = default;
        if (text is not { Length: 7 or 9 } || text[0] != '#') return false;
        var digits = text.AsSpan(1);
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)) return false;
        if (digits.Length == 6) value = (value << 8) | 0xFF;
        color = new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }
}
