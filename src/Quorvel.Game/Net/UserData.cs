using Quorvel.Protocol.Answers;

namespace Quorvel.Game.Net;

/// <summary>The player's counters; the game reads and changes only <c>total_score</c> and <c>ruby_coin</c>.</summary>
public record struct UserData(
    int total_score,
    int ruby_coin,
    int skin_coin,
    int tab_boost,
    int jump_boost,
    int coin_boost,
    int resurrection,
    int safe_landing,
    bool is_rate_us)
{
    public static UserData From(UserInfoData data) =>
        new(data.total_score, data.ruby_coin, data.skin_coin, data.tab_boost, data.jump_boost, data.coin_boost,
            data.resurrection, data.safe_landing, data.is_rate_us);
}
