using Quorvel.Protocol.Answers;

namespace Quorvel.Game.Net;

/// <summary>The boost tuning the server sends, kept as received.</summary>
public record struct ItemInfoData(
    LoadingData.TapBoostInfo tapBoostInfo,
    LoadingData.JumpBoostInfo jumpBoostInfo,
    LoadingData.CoinBoostInfo coinBoostInfo)
{
    public static ItemInfoData From(UserInfoData data) =>
        new(data.tap_boost_effect, data.jump_boost_effect, data.coin_boost_effect);
}
