using Quorvel.Game.Menu;
using Quorvel.Game.Menu.Concepts;

namespace Quorvel.Game.Tests.Menu;

/// <summary>The menu's arithmetic: the theme name as shown, the concept row's layout and a concept's progress.</summary>
public class MenuRulesTests
{
    [Theory]
    [InlineData("SnowWorld", "Snow World")]
    [InlineData("NeonCity", "Neon City")]
    [InlineData("Meadow", "Meadow")]
    [InlineData("M", "M")]
    [InlineData("", "")]
    // Only the first qualifying character is spaced ...
    [InlineData("ABC", "A BC")]
    [InlineData("Sky2Go", "Sky 2Go")]
    // ... but every occurrence of it, the first character too.
    [InlineData("CandyCane", " Candy Cane")]
    [InlineData("Deep Sea", "Deep  Sea")]
    public void A_theme_name_is_spaced_before_its_first_capital_after_the_start(string theme, string shown) =>
        Assert.Equal(shown, MenuUI.SpacedThemeName(theme));

    [Theory]
    // concepts with the trophy's, trophy unlocked, row width, where the theme's second concept sits
    [InlineData(5, false, 1262f, 201f)]
    [InlineData(5, true, 1570f, 509f)]
    [InlineData(4, false, 954f, 201f)]
    [InlineData(4, true, 1262f, 509f)]
    [InlineData(2, false, 338f, 201f)]
    public void The_row_holds_a_slot_per_concept_and_the_trophy_takes_the_first_once_unlocked(int concepts, bool trophyUnlocked, float width, float firstConceptX)
    {
        int hidden = trophyUnlocked ? 0 : 1;

        Assert.Equal(width, ConceptUI.RowWidth(concepts, hidden));
        Assert.Equal(firstConceptX, ConceptUI.SlotX(1, hidden));
        Assert.Equal(firstConceptX + (concepts - 2) * 308f, ConceptUI.SlotX(concepts - 1, hidden));
    }

    [Fact]
    public void A_row_with_only_the_trophy_concept_is_its_margin_or_one_slot() =>
        Assert.Equal((30f, 338f), (ConceptUI.RowWidth(1, 1), ConceptUI.RowWidth(1, 0)));

    [Theory]
    [InlineData(50, 200, "25%", 0.25f)]
    [InlineData(0, 30, "0%", 0f)]
    [InlineData(29, 30, "96%", 29f / 30f)]
    [InlineData(1, 3, "33%", 1f / 3f)]
    [InlineData(99, 100, "99%", 0.99f)]
    [InlineData(200, 200, "Complete", 1f)]
    [InlineData(250, 200, "Complete", 1f)]
    [InlineData(0, 0, "Complete", 1f)]
    public void An_owned_concept_shows_its_whole_percent_toward_the_clear_score_or_Complete(int highScore, int clearScore, string text, float fill)
    {
        var (shown, shownFill) = ConceptButtonEnable.Progress(highScore, clearScore);

        Assert.Equal(text, shown);
        Assert.Equal(fill, shownFill, 5);
    }
}
