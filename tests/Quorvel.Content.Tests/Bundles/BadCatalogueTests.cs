/*
 * Feeds the bundle builder catalogues with one deliberate change each and checks how it refuses
 * them. Faults pairs a fault's key with the text expected in the error; the theory passes the key
 * to Break, which derives a changed catalogue from Good, and then builds it into a temporary
 * folder. The build must throw, name the fault and leave the folder empty.
 */
using Quorvel.Content.Bundles;
using Quorvel.Content.Catalogue;
using Quorvel.Content.Tests.Support;
using static Quorvel.Content.Tests.Support.CatalogueCopies;

namespace Quorvel.Content.Tests.Bundles;

/// <summary>A catalogue with a fault stops the build with a message that names the fault, before anything is written.</summary>
public class BadCatalogueTests
{
    /// <summary>
    /// Shared by the cases, so a fault belongs in a changed copy and not in this instance.
    /// </summary>
    private static readonly GameCatalogue Good = GameCatalogue.Load();

    /// <summary>
    /// Each key must match an arm of Break exactly. The text is a fragment of the error, so it may
    /// stop early, as the repeated number case does before the list of numbers. In the gap case the
    /// design numbered 3 becomes 9, which gives 1, 2, 4, 5, 6, 7, 9: still seven designs, but no
    /// longer 1 to 7.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "gap in rope numbers", "the Texture rope designs must be numbered 1 to 7 without gaps or repeats; they are 1, 2, 4, 5, 6, 7, 9" },
        { "repeated rope number", "the Color rope designs must be numbered 1 to 12 without gaps or repeats" },
        { "duplicate rope design name", "duplicate rope design name 'Color_#FFFFFF'" },
        { "duplicate concept name", "duplicate concept name 'Bunny'" },
        { "two themes in one bundle file", "duplicate theme bundle name 'meadow'" },
        { "unknown creature", "missing asset: no creature 'Dragon' for concept 'Kitty'" },
        { "unknown rope texture drawing", "missing asset: no rope texture pattern 'Plaid' for 'Texture_Checker'" },
        { "unknown rope model shape", "missing asset: no rope model shape 'Chain' for 'Model_Beads'" },
        { "concept without levels", "concept 'Teddy' has no level, so its model 'Teddy_JO1' is missing" },
        { "unknown sound", "missing asset: concept 'Chick' names the sound 'Sfx_Moo'" },
        { "model design hiding the colour rope", "duplicate asset '0_Rope_Color.glb' in bundle 'rope_model'" },
        { "loose parts that do not exist", "level 'Penguin_JO1' is marked with loose parts, but a Penguin of grade 1 has none" },
        { "level caught in no box", "level 'Chick_JO1' is caught in a box 0 m wide and 0.9 m tall; it must be 0.2 to 1 m wide and 0.5 to 2 m tall" },
        { "rope design without a shop name", "rope design 'Model_Twist' has no name for the shop to show" },
        { "levels named out of order", "level 2 of concept 'Chick' is named 'Chick_JO3'; it must be 'Chick_JO2'" },
        { "event palettes out of order", "the event palettes must be the rows TapBoost, Lock, JumpBoost in that order" },
    };

    /// <summary>
    /// Looks for the text both in the list of errors and in the exception's message. The list is
    /// searched rather than compared, so a change that sets off further errors still passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void Build_stops_with_the_fault_named_and_writes_nothing(string fault, string message)
    {
        // The folder exists before the build, so finding it empty afterwards shows that nothing
        // was written.
        var output = TempFolder.Create();
        try
        {
            // Throws accepts this exact exception type; a mistyped key makes Break throw another
            // one and fails the case.
            var error = Assert.Throws<CatalogueException>(() => BundleBuilder.Build(Break(fault), output));
            Assert.Contains(error.Errors, e => e.Contains(message, StringComparison.Ordinal));
            Assert.Contains(message, error.Message, StringComparison.Ordinal);
            Assert.Empty(Directory.GetFileSystemEntries(output));
        }
        finally
        {
            TempFolder.Delete(output);
        }
    }

    /// <summary>
    /// Edits entries by name, so renaming one of these in the catalogue means changing the arm too.
    /// Some values are picked to collide: MEADOW differs from the other theme's name in case alone
    /// and lower-cases to the same bundle name, and 0_Rope_Color is the model the builder already
    /// makes for the colour rope. The palette case swaps the first two rows and keeps the third. An
    /// unknown key throws, so a new row in Faults cannot pass without an arm here.
    /// </summary>
    private static GameCatalogue Break(string fault) => fault switch
    {
        "gap in rope numbers" => With(Good, ropeDesigns: Replace(Good.RopeDesigns, d => d.Name == "Texture_Zigzag", d => d with { Number = 9 })),
        "repeated rope number" => With(Good, ropeDesigns: Replace(Good.RopeDesigns, d => d.Name == "Color_#FF5A5F", d => d with { Number = 3 })),
        "duplicate rope design name" => With(Good, ropeDesigns: Replace(Good.RopeDesigns, d => d.Name == "Color_#FF5A5F", d => d with { Name = "Color_#FFFFFF" })),
        "duplicate concept name" => With(Good, concepts: Replace(Good.Concepts, c => c.Concept == "Kitty", c => c with { Concept = "Bunny" })),
        "two themes in one bundle file" => With(Good, themes: Replace(Good.Themes, t => t.Name == "SnowWorld", t => t with { Name = "MEADOW" })),
        "unknown creature" => With(Good, concepts: Replace(Good.Concepts, c => c.Concept == "Kitty", c => c with { Creature = "Dragon" })),
        "unknown rope texture drawing" => With(Good, ropeDesigns: Replace(Good.RopeDesigns, d => d.Name == "Texture_Checker", d => d with { Pattern = "Plaid" })),
        "unknown rope model shape" => With(Good, ropeDesigns: Replace(Good.RopeDesigns, d => d.Name == "Model_Beads", d => d with { Pattern = "Chain" })),
        "concept without levels" => With(Good, levels: Good.Levels.Where(l => l.Concept != "Teddy").ToList()),
        "unknown sound" => With(Good, concepts: Replace(Good.Concepts, c => c.Concept == "Chick", c => c with { AppearSound = "Sfx_Moo" })),
        "model design hiding the colour rope" => With(Good, ropeDesigns: Replace(Good.RopeDesigns, d => d.Name == "Model_Beads", d => d with { Name = "0_Rope_Color" })),
        "loose parts that do not exist" => With(Good, levels: Replace(Good.Levels, l => l.Name == "Penguin_JO1", l => l with { HasPhysicsChildren = true })),
        "level caught in no box" => With(Good, levels: Replace(Good.Levels, l => l.Name == "Chick_JO1", l => l with { CatchWidth = 0 })),
        "rope design without a shop name" => With(Good, ropeDesigns: Replace(Good.RopeDesigns, d => d.Name == "Model_Twist", d => d with { DisplayName = " " })),
        "levels named out of order" => With(Good, levels: Replace(Good.Levels, l => l.Name == "Chick_JO2", l => l with { Name = "Chick_JO3" })),
        "event palettes out of order" => With(Good, eventPalettes: [Good.EventPalettes[1], Good.EventPalettes[0], Good.EventPalettes[2]]),
        _ => throw new ArgumentOutOfRangeException(nameof(fault)),
    };
}
