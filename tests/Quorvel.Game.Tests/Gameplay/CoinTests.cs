/*
 * Pins the rope badge's text, where the ability is a percentage added to one: 25 reads "X 1.25".
 */
using Quorvel.Game.Gameplay;

namespace Quorvel.Game.Tests.Gameplay;

public class CoinTests
{
    [Theory]
    [InlineData(10, "X 1.1")]
    [InlineData(25, "X 1.25")]
    [InlineData(100, "X 2")]
    [InlineData(5, "X 1.05")]
    public void The_rope_badge_reads_its_multiplier_without_trailing_zeros(int ability, string text) =>
        Assert.Equal(text, RopeBoostButton.MultiplierText(ability));
}
