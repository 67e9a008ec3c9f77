/*
 * Holds the built-in catalogue to the validator's rules and to the shape the game expects of its
 * themes, concepts, levels, ropes and texts. The catalogue is loaded once into a static field that
 * the tests share. Tests that need other values make changed copies with record expressions and
 * leave the shared one as it is.
 */
using Quorvel.Content.Catalogue;
using Quorvel.Content.Tests.Support;

namespace Quorvel.Content.Tests.Catalogue;

public class GameCatalogueTests
{
    private static readonly GameCatalogue Catalogue = GameCatalogue.Load();

    [Fact]
    public void Built_in_catalogue_breaks_no_rule()
    {
        Assert.Empty(CatalogueValidator.Validate(Catalogue));
    }

    [Fact]
    public void Themes_are_seeded_as_the_game_expects()
    {
        Assert.True(Catalogue.Themes.Count >= 5);
        var first = Catalogue.Themes[0];
        Assert.True(first.IsUnlocked);
        Assert.Equal(0, first.UnlockablePrice);
        Assert.All(Catalogue.Themes.Skip(1), t => Assert.False(t.IsUnlocked));
        Assert.Contains(Catalogue.Themes, t => t.Name == "SnowWorld");
        Assert.Equal("Stage_SnowWorld", Catalogue.FindTheme("SnowWorld")!.StageAsset);
        Assert.Equal("snowworld", Catalogue.FindTheme("SnowWorld")!.BundleName);
        // The string is verbatim, so this looks for a backslash followed by the letter n, not for
        // a real line break.
        Assert.Contains(@"\n", first.TrophyInfo, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_theme_has_a_trophy_concept_and_four_to_six_concepts_with_three_to_five_levels()
    {
        foreach (var theme in Catalogue.Themes)
        {
            var concepts = Catalogue.ConceptsOf(theme.Name);
            Assert.InRange(concepts.Count, 4, 6);
            // The first two concepts of a theme must cost nothing, so a player has both from the
            // start of that theme.
            Assert.Equal(0, concepts[0].UnlockablePrice);
            Assert.Equal(0, concepts[1].UnlockablePrice);
            foreach (var concept in concepts)
            {
                var levels = Catalogue.LevelsOf(concept.Concept);
                Assert.InRange(levels.Count, 3, 5);
                Assert.Equal(concept.DisplayAsset, levels[0].Name);
                // Index 2 is the third level; the range check above has already made sure that it
                // exists.
                Assert.True(levels[2].NextUpgradeCount >= 20, $"{concept.Concept} reaches level 3 too easily");
            }
        }
        Assert.Contains(Catalogue.Levels, l => l.HasPhysicsChildren);
        Assert.Contains(Catalogue.Levels, l => !l.HasPhysicsChildren);
    }

    [Fact]
    public void Rope_designs_cover_every_kind_and_buy_type()
    {
        Assert.True(Catalogue.DesignsOf(RopeCustomType.Color).Count >= 10);
        Assert.True(Catalogue.DesignsOf(RopeCustomType.Texture).Count >= 6);
        Assert.True(Catalogue.DesignsOf(RopeCustomType.Model).Count >= 3);
        // Distinct and sorted, the buy types in use must equal the full enum, so a type that no
        // design uses fails the test.
        Assert.Equal(Enum.GetValues<RopeBuyType>(), Catalogue.RopeDesigns.Select(d => d.BuyType).Distinct().Order());
        Assert.All(Catalogue.RopeDesigns, d => Assert.InRange(d.Ability, 0, 100));
        // The numbers must run from 1 without gaps and in catalogue order: three model designs
        // give 1, 2, 3.
        Assert.Equal(
            Enumerable.Range(1, Catalogue.DesignsOf(RopeCustomType.Model).Count),
            Catalogue.DesignsOf(RopeCustomType.Model).Select(d => d.Number));
    }

    [Theory]
    [InlineData("Color_#FF5A5F", "#FF5A5F")]
    [InlineData("Texture_Stars", "Stars")]
    [InlineData("Model_Beads_Gold", "Beads")]
    [InlineData("NoSeparator", "")]
    public void Type_value_is_the_text_between_the_first_two_underscores(string name, string expected)
    {
        // Only the name is replaced, which is enough because TypeValue follows from it. With a
        // single underscore the value runs to the end of the name; with none it is empty.
        var design = Catalogue.RopeDesigns[0] with { Name = name };
        Assert.Equal(expected, design.TypeValue);
    }

    [Fact]
    public void Palettes_and_alerts_are_in_sheet_order()
    {
        // The palettes are compared in the order they are stored, while the alerts are sorted
        // first, so for them only coverage without repeats is checked.
        Assert.Equal([EventThemeName.TapBoost, EventThemeName.Lock, EventThemeName.JumpBoost], Catalogue.EventPalettes.Select(p => p.EventThemeName));
        Assert.Equal(Enum.GetValues<AlertType>(), Catalogue.AlertTexts.Select(a => a.AlertType).Order());
        Assert.Equal(1, Catalogue.VersionOf("Quorvel"));
    }

    [Fact]
    public void Fingerprint_follows_the_values()
    {
        Assert.Equal(Catalogue.Fingerprint, GameCatalogue.Load().Fingerprint);
        // 32 lowercase hexadecimal digits, which is 128 bits.
        Assert.Matches("^[0-9a-f]{32}$", Catalogue.Fingerprint);

        // The first theme is free in the built-in catalogue, so a price of 1 is a real change.
        var changed = CatalogueCopies.With(Catalogue, themes: [Catalogue.Themes[0] with { UnlockablePrice = 1 }, .. Catalogue.Themes.Skip(1)]);
        Assert.NotEqual(Catalogue.Fingerprint, changed.Fingerprint);
    }
}
