/*
 * Joins the theme tree with account-wide counters and the strengths of the three boosts. Each
 * boost is split in two: a count here and an effect record from LoadingData, which starts as an
 * object with zero values rather than null.
 */
namespace Quorvel.Protocol.Answers;

/// <summary>The player's themes with their concepts and characters, and the counters.</summary>
public sealed record UserInfoData
{
    public LoadingData.GameData[] game_data { get; set; } = [];
    public int total_score { get; set; }
    public int ruby_coin { get; set; }
    public int skin_coin { get; set; }
    /// <summary>
    /// Spelled tab_boost, while its effect below is tap_boost_effect; the two names differ by one
    /// letter.
    /// </summary>
    public int tab_boost { get; set; }
    public int jump_boost { get; set; }
    public int coin_boost { get; set; }
    public int resurrection { get; set; }
    public int safe_landing { get; set; }
    public bool is_rate_us { get; set; }
    public LoadingData.TapBoostInfo tap_boost_effect { get; set; } = new();
    public LoadingData.JumpBoostInfo jump_boost_effect { get; set; } = new();
    public LoadingData.CoinBoostInfo coin_boost_effect { get; set; } = new();
}
