using System.Globalization;
using System.Text;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Net;

namespace Quorvel.Game.Menu.RopeShop;

/// <summary>The names the shop shows for its pages and designs.</summary>
public static class RopeShopText
{
    public const string ColourPage = "Colours";
    public const string TexturePage = "Textures";

    /// <summary>
    /// The design's name from the design sheets ("Sunset" for "Color_#FF8C42", "Candy Stripes" for
    /// "Texture_CandyStripes"); without a row there, a colour is "Colour" and its number and any other
    /// design its own name spaced out.
    /// </summary>
    public static string DisplayName(RopeCustomData data, SheetData? sheets) =>
        sheets?.GetRopeDisplayName(data.name) ?? (data.customType == RopeEnum.CustomType.Color
            ? "Colour " + data.number.ToString(CultureInfo.InvariantCulture)
            : Spaced(data.typeValue));

    /// <summary>The title of a slot: the kind of a grid page, the design of a model page.</summary>
    public static string PageTitle(int slot, int firstModelSlot, IReadOnlyList<RopeCustomData> models, SheetData? sheets) =>
        slot == (int)RopeEnum.CustomType.Color ? ColourPage
        : slot == (int)RopeEnum.CustomType.Texture ? TexturePage
        : slot - firstModelSlot >= 0 && slot - firstModelSlot < models.Count ? DisplayName(models[slot - firstModelSlot], sheets)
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
