/*
 * Looks at the shaders of the built models to tell glowing ones from plain ones, theme by theme.
 */
using Quorvel.Content.Tests.Support;
using static Quorvel.Content.Tests.Support.ModelChecks;

namespace Quorvel.Content.Tests.Bundles;

/// <summary>A theme's trophy creature must look special at every level, not only once it has grown its grandest adornments.</summary>
[Collection(BuiltContentCollection.Name)]
public class TrophyLookTests(BuiltContent content)
{
    [Fact]
    public void The_trophy_glows_gold_from_its_first_level_while_the_everyday_concepts_start_plain()
    {
        foreach (var theme in content.Catalogue.Themes)
        {
            var bundle = content.Open(theme.BundleName);
            var concepts = content.Catalogue.ConceptsOf(theme.Name);
            // The trophy is known only by its place, first in the theme's concepts, so reordering
            // the concepts changes which one must glow.
            foreach (var level in content.Catalogue.LevelsOf(concepts[0].Concept))
                Assert.True(Shaders(bundle.Model(level.Name)).Contains("Emission"), $"{level.Name}, a trophy level, has no glowing gold");
            foreach (var everyday in concepts.Skip(1))
            {
                // Only the first level of an everyday concept has to be plain; its later levels
                // are not checked and may glow.
                var first = content.Catalogue.LevelsOf(everyday.Concept)[0];
                Assert.DoesNotContain("Emission", Shaders(bundle.Model(first.Name)));
            }
        }
    }
}
