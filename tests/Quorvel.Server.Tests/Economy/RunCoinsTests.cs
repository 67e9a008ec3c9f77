/*
 * Holds the game model and the server to the same worked coin sums, and ties the server's ceiling
 * to the boosted sum.
 */
using Quorvel.Protocol.Rules;
using Quorvel.Server.Catalogue;

namespace Quorvel.Server.Tests.Economy;

public class RunCoinsTests
{
    /// <summary>
    /// Fractions are cut, not rounded: 7 points with boost and 10 percent give 70, 105, 115.5, so
    /// 115.
    /// </summary>
    [Theory]
    [InlineData(12, false, 0, 120)]
    [InlineData(12, true, 0, 180)]
    [InlineData(12, true, 10, 198)]
    [InlineData(7, true, 10, 115)]
    [InlineData(7, false, 25, 87)]
    [InlineData(0, true, 100, 0)]
    public void The_server_counts_a_runs_coins_as_the_game_does(int score, bool coinBoost, int ability, int coins)
    {
        Assert.Equal(coins, ClientModel.CoinsOf(score, coinBoost, ability));
        Assert.Equal(coins, RunCoins.Of(score, coinBoost, ability));
    }

    [Fact]
    public void The_ceiling_counts_the_coin_boost_whatever_the_run_used()
    {
        Assert.Equal(RunCoins.Of(33, coinBoost: true, 35), RunCoins.Ceiling(33, 35));
        Assert.True(RunCoins.Ceiling(33, 35) > RunCoins.Of(33, coinBoost: false, 35));
    }
}
