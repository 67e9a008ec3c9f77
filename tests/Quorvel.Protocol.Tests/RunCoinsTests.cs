/*
 * Pins the coins paid for a run's score, with the boost and the rope's percentage applied in turn.
 */
using Quorvel.Protocol.Rules;

namespace Quorvel.Protocol.Tests;

public class RunCoinsTests
{
    /// <summary>
    /// Score 12 with the boost and a bonus of 10 goes 120, then 180, then 198.
    /// </summary>
    [Theory]
    [InlineData(12, false, 0, 120)]
    [InlineData(12, true, 0, 180)]
    [InlineData(12, true, 10, 198)]
    [InlineData(7, true, 10, 115)]   // 70 → 105 → 115.5 → 115
    [InlineData(7, false, 25, 87)]   // 87.5 cut to 87
    [InlineData(3, true, 5, 47)]     // 45 × 1.05 in single precision is 47.249…
    [InlineData(1, true, 0, 15)]
    [InlineData(1, false, 100, 20)]
    [InlineData(0, true, 25, 0)]
    public void A_run_is_worth_ten_coins_a_point_times_the_boost_and_the_rope_bonus_each_cut_toward_zero(int score, bool coinBoost, int ability, int coins) =>
        Assert.Equal(coins, RunCoins.Of(score, coinBoost, ability));
}
