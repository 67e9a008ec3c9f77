namespace Quorvel.Protocol.Answers;

/// <summary>The player's themes with their concepts and characters, and the counters.</summary>
public sealed record UserInfoData
{
    public LoadingData.GameData[] game_data { get; init; } = [];
    public int total_score { get; init; }
    public int ruby_coin { get; init; }
    public int skin_coin { get; init; }
    public int tab_boost { get; init; }
    public int jump_boost { get; init; }
    public int coin_boost { get; init; }
    public int resurrection { get; init; }
    public int safe_landing { get; init; }
    public bool is_rate_us { get; init; }
    public LoadingData.TapBoostInfo tap_boost_effect { get; init; } = new();
    public LoadingData.JumpBoostInfo jump_boost_effect { get; init; } = new();
    public LoadingData.CoinBoostInfo coin_boost_effect { get; init; } = new();
}
