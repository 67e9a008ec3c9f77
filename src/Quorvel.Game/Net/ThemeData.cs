using Quorvel.Protocol.Answers;

namespace Quorvel.Game.Net;

/// <summary>One colour theme of the player; its <c>name</c> is the theme's key everywhere.</summary>
public record struct ThemeData(
    int index,
    int highScore,
    int unlockablePrice,
    bool isUnlocked,
    long bundleCrc,
    int bundleVersion,
    string name)
{
    public static ThemeData From(LoadingData.GameData data) =>
        new(data.theme_idx, data.total_score, data.theme_price, data.theme_open, data.theme_crc, data.theme_crc_version, data.theme_name);
}
