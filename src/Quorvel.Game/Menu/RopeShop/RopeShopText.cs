using System.Globalization;
using System.Text;
using Quorvel.Game.Core;
using Quorvel.Game.Net;

namespace Quorvel.Game.Menu.RopeShop;

/// <summary>The names the shop shows for its pages and designs, made from the designs' own names.</summary>
public static class RopeShopText
{
    public const string ColourPage = "Colours";
    public const string TexturePage = "Textures";

    // What the shop calls the colours it sells, by their value.
    private static readonly Dictionary<string, string> ColourNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["#FFFFFF"] = "Snow", ["#FF5A5F"] = "Coral", ["#FFB400"] = "Honey", ["#3DDC97"] = "Mint",
        ["#4D9DE0"] = "Sky", ["#9B5DE5"] = "Lavender", ["#F15BB5"] = "Bubblegum", ["#00BBF9"] = "Lagoon",
        ["#FEE440"] = "Lemon", ["#2B2D42"] = "Midnight", ["#FF8C42"] = "Sunset", ["#06D6A0"] = "Jade",
    };

    /// <summary>
    /// "Candy Stripes" for "Texture_CandyStripes", "Beads" for "Model_Beads", "Sunset" for the colour
    /// #FF8C42; a colour the shop has no name for is "Colour" and its number.
    /// </summary>
    public static string DisplayName(RopeCustomData data) => data.customType == RopeEnum.CustomType.Color
        ? ColourNames.GetValueOrDefault(data.typeValue) ?? "Colour " + data.number.ToString(CultureInfo.InvariantCulture)
        : Spaced(data.typeValue);

    /// <summary>The title of a slot: the kind of a grid page, the design of a model page.</summary>
    public static string PageTitle(int slot, int firstModelSlot, IReadOnlyList<RopeCustomData> models) =>
        slot == (int)RopeEnum.CustomType.Color ? ColourPage
        : slot == (int)RopeEnum.CustomType.Texture ? TexturePage
        : slot - firstModelSlot >= 0 && slot - firstModelSlot < models.Count ? DisplayName(models[slot - firstModelSlot])
        : "";

    // A space before every capital that follows a small letter.
    private static string Spaced(string name)
    {
        var text = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) text.Append(' ');
            text.Append(name[i]);
        }
        return text.ToString();
    }
}
