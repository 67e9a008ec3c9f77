using Quorvel.Engine.Platform;
using Quorvel.Game.Core;

namespace Quorvel.Game.Net;

/// <summary>
/// The rope the player chose, kept in the settings store: the shop, the menu and the runs all
/// read it there. It must name a design the player owns, which a purchase the server refused and
/// undid may no longer be.
/// </summary>
public static class RopeSelection
{
    /// <summary>
    /// A saved choice of a design the player does not own goes back to the first colour, which
    /// every player has from the start; true when it did. A choice that names no design is left
    /// to the readers, which each fall back on their own.
    /// </summary>
    public static bool KeepOwned(SettingsStore settings, NetData data)
    {
        var kind = (RopeEnum.CustomType)settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedCustomType, 0);
        int position = settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedIndex, 0);
        if (!data.RopeDataListByCustomType.TryGetValue(kind, out var designs) || position < 0 || position >= designs.Count
            || designs[position].isBought)
        {
            return false;
        }
        CustomDebug.Log($"The chosen rope {designs[position].name} is not the player's; the first colour is chosen again");
        settings.SetInt(StringValue.PlayerPrefs.RopeCustom.SelectedCustomType, (int)RopeEnum.CustomType.Color);
        settings.SetInt(StringValue.PlayerPrefs.RopeCustom.SelectedIndex, 0);
        settings.Save();
        return true;
    }
}
