/*
 * Checks the built bundles against the catalogue: stages, characters, ropes, icons, textures, data
 * sheets and the main bundle. The tests share one built content through the collection fixture and
 * do not depend on each other's order. Each opens a bundle, takes names from the catalogue or
 * AssetNames, and measures what it finds there, with model geometry read as world positions.
 * AssertPicture and AssertClip decode the stored bytes, so a present but unusable file fails too.
 */
using System.Numerics;
using Quorvel.Content.Bundles;
using Quorvel.Content.Catalogue;
using Quorvel.Content.Tests.Support;
using SkiaSharp;
using static Quorvel.Content.Tests.Support.ModelChecks;

namespace Quorvel.Content.Tests.Bundles;

/// <summary>
/// Walks the catalogue the way the game does and finds, in the real built bundles, every asset the game
/// asks for by name, with the node layout the game relies on.
/// </summary>
[Collection(BuiltContentCollection.Name)]
public class AssetWalkTests(BuiltContent content)
{
    /// <summary>
    /// Stage and character models may use no shader outside this list; a new shader in the builder
    /// has to be added here as well.
    /// </summary>
    private static readonly string[] EngineShaders = ["Lit", "Unlit", "RopeBoost", "Emission"];

    /// <summary>
    /// Measures the stage by its vertices: the island is about 7 wide and 4 deep, with posts at x =
    /// -2.5 and 2.5, and the props must leave the space between the posts free.
    /// </summary>
    [Fact]
    public void Every_theme_bundle_holds_its_stage_with_posts_and_a_clear_middle()
    {
        foreach (var theme in content.Catalogue.Themes)
        {
            // Opened by the lower-cased theme name rather than BundleName, which pins the naming
            // rule itself.
            var bundle = content.Open(theme.Name.ToLowerInvariant());
            Assert.Equal(theme.Name.ToLowerInvariant(), bundle.Index.Name);
            var stage = Root(bundle.Model("Stage_" + theme.Name));
            Assert.Equal("Stage_" + theme.Name, stage.Name);
            // Throws if two children share a name, so part names must be unique within a stage.
            var parts = Children(stage).ToDictionary(n => n.Name);

            // The island's walkable top is y = 0; only the two posts rise above it, to their anchors.
            var island = WorldPositions(parts["Island"]).ToList();
            // Compared exactly with 0, and beyond x = 3, so that the ground outside the posts is
            // known to lie at that height.
            Assert.Contains(island, p => p.Y == 0 && MathF.Abs(p.X) > 3f);
            Assert.InRange(island.Max(p => p.X) - island.Min(p => p.X), 6.5f, 7.5f);
            Assert.InRange(island.Max(p => p.Z) - island.Min(p => p.Z), 3.5f, 4.5f);
            // The small margin keeps rounding noise on the flat top from counting as raised.
            var raised = island.Where(p => p.Y > 1e-4f).ToList();
            // The inner Abs folds both posts onto one: x = -2.6 is 0.1 from a post and passes, x =
            // 1 is 1.5 away and fails.
            Assert.All(raised, p => Assert.True(MathF.Abs(MathF.Abs(p.X) - 2.5f) < 0.2f && MathF.Abs(p.Z) < 0.2f, $"{theme.Name}: the island rises at {p}, away from the posts"));
            // Each side is measured alone, so one tall post cannot cover for the other; Max throws
            // if a side has no raised point.
            foreach (var side in new[] { -1f, 1f })
                Assert.InRange(raised.Where(p => MathF.Sign(p.X) == side).Max(p => p.Y), 1.05f, 1.2f);

            foreach (var p in WorldPositions(parts["Props"]))
            {
                Assert.True(MathF.Abs(p.X) >= 1.2f, $"{theme.Name}: a prop reaches x = {p.X}, where the character stands");
                // Close to the middle a prop must stand well in front or behind: (2, 0.5) fails,
                // while (2, 1.2) and (3, 0) pass.
                Assert.True(MathF.Abs(p.X) >= 2.5f || MathF.Abs(p.Z) >= 1.05f, $"{theme.Name}: a prop at ({p.X}, {p.Z}) is in the rope's sweep");
            }
            Assert.All(Shaders(bundle.Model("Stage_" + theme.Name)), s => Assert.Contains(s, EngineShaders));
        }
    }

    /// <summary>
    /// The order of a character's children matters: loose parts come first and Body is last, and a
    /// level not marked with loose parts has Body as its one child.
    /// </summary>
    [Fact]
    public void Every_level_is_a_character_of_its_height_with_loose_parts_first_and_the_body_last()
    {
        foreach (var theme in content.Catalogue.Themes)
        {
            var bundle = content.Open(theme.BundleName);
            foreach (var concept in content.Catalogue.ConceptsOf(theme.Name))
            {
                // Asked before the loop, since a concept with no levels would otherwise pass
                // without a single check.
                Assert.True(bundle.Has(concept.Concept + "_JO1", "Model"), $"{theme.Name} lacks {concept.Concept}_JO1");
                foreach (var level in content.Catalogue.LevelsOf(concept.Concept))
                {
                    var model = bundle.Model(level.Name);
                    var root = Root(model);
                    Assert.Equal(level.Name, root.Name);
                    var children = Children(root);
                    Assert.Equal("Body", children[^1].Name);
                    if (level.HasPhysicsChildren)
                    {
                        // Two is the least: one loose part plus the body, which is why the message
                        // subtracts one.
                        Assert.True(children.Count >= 2, $"{level.Name} is marked with loose parts but has {children.Count - 1}");
                        Assert.All(children.SkipLast(1), c => Assert.NotNull(c.Mesh));
                        // Loose parts must be distinguishable by name, from each other and from
                        // Body.
                        Assert.Equal(children.Count, children.Select(c => c.Name).Distinct().Count());
                    }
                    else
                    {
                        Assert.Single(children);
                    }

                    var points = WorldPositions(root).ToList();
                    // With the feet at 0, the highest point equals the character's height.
                    Assert.Equal(0, points.Min(p => p.Y), 3);
                    // The creature stands its level's height; what a grand level wears on its head rises a little above.
                    var top = points.Max(p => p.Y);
                    // For a level of height 1 the top must lie between 0.99 and 1.3.
                    Assert.True(top > level.Height - 0.01f && top < level.Height * 1.3f, $"{level.Name} is {top} m tall for a level of {level.Height} m");
                    // Bounds the catalogue's own figure; the check above would accept an absurd
                    // height if the model matched it.
                    Assert.InRange(level.Height, 0.9f, 1.5f);
                    Assert.All(Shaders(model), s => Assert.Contains(s, EngineShaders));
                }
            }
        }
    }

    /// <summary>
    /// Compares the first and last level of each concept in the first theme. Vertex count stands in
    /// for adornment, so a concept needs at least two levels: a single one would be compared with
    /// itself and fail.
    /// </summary>
    [Fact]
    public void Higher_levels_grow_and_gain_adornments()
    {
        var theme = content.Catalogue.Themes[0];
        var bundle = content.Open(theme.BundleName);
        foreach (var concept in content.Catalogue.ConceptsOf(theme.Name))
        {
            var levels = content.Catalogue.LevelsOf(concept.Concept);
            var first = Root(bundle.Model(levels[0].Name));
            var last = bundle.Model(levels[^1].Name);
            Assert.True(WorldPositions(Root(last)).Count() > WorldPositions(first).Count(), $"{concept.Concept}'s top level is no grander than its first");
            Assert.Contains("Emission", Shaders(last));
        }
    }

    /// <summary>
    /// Trophy pictures are stored under two names, the theme's and that of its first concept, and
    /// both must exist.
    /// </summary>
    [Fact]
    public void Concept_icons_exist_for_every_concept_and_every_trophy()
    {
        var icons = content.Open(AssetNames.ConceptIconBundle);
        foreach (var theme in content.Catalogue.Themes)
        {
            var concepts = content.Catalogue.ConceptsOf(theme.Name);
            foreach (var concept in concepts)
            {
                AssertPicture(icons, concept.Concept + "_Enable");
                AssertPicture(icons, concept.Concept + "_Disable");
            }
            AssertPicture(icons, theme.Name + "_Trophy_Enable");
            AssertPicture(icons, concepts[0].Concept + "_Trophy_Enable");
        }
    }

    /// <summary>
    /// Uses the second concept of the first theme, so that theme needs at least two. The test
    /// compares average channel spread, with a factor of three as the margin.
    /// </summary>
    [Fact]
    public void Owned_icon_is_colourful_and_the_other_a_muted_silhouette()
    {
        var icons = content.Open(AssetNames.ConceptIconBundle);
        var concept = content.Catalogue.ConceptsOf(content.Catalogue.Themes[0].Name)[1];
        Assert.True(Colourfulness(icons.Sprite(concept.Concept + "_Enable")) > 3 * Colourfulness(icons.Sprite(concept.Concept + "_Disable")));
    }

    [Fact]
    public void Rope_models_are_straight_ropes_ready_to_bend()
    {
        var ropes = content.Open(AssetNames.RopeModelBundle);
        // The last Prepend ends up first: the plain colour rope, the texture rope, then the
        // catalogue's model designs.
        var names = content.Catalogue.DesignsOf(RopeCustomType.Model).Select(d => d.Name).Prepend("1_Rope_Texture").Prepend("0_Rope_Color");
        foreach (var name in names)
        {
            var model = ropes.Model(name);
            var root = Root(model);
            Assert.Equal(name, root.Name);
            var rope = Children(root)[0];
            Assert.Equal("Rope", rope.Name);
            var points = WorldPositions(rope).ToList();
            // The rope lies along X and spans 5 units, ending at the x positions where the stage
            // posts stand.
            Assert.Equal(-2.5f, points.Min(p => p.X), 4);
            Assert.Equal(2.5f, points.Max(p => p.X), 4);
            // Largest distance from the X axis, which is the rope's radius at its thickest.
            Assert.InRange(points.Max(p => MathF.Sqrt(p.Y * p.Y + p.Z * p.Z)), 0.02f, 0.06f);
            // Highest plus lowest is 0 when the rope is centred on its axis, as with 0.04 and
            // -0.04.
            Assert.Equal(0, points.Max(p => p.Y) + points.Min(p => p.Y), 3);
            Assert.Equal(0, points.Max(p => p.Z) + points.Min(p => p.Z), 3);
            // Vertices of one ring share an X, and rounding merges those that differ by float
            // noise. Evenly spaced, 97 rings make 96 segments of about 0.052 each.
            Assert.True(points.Select(p => MathF.Round(p.X, 4)).Distinct().Count() >= 97, $"{name} has too few rings to bend smoothly");
            Assert.Equal(["RopeBoost"], Shaders(model));
        }

        // U reaching 8 rather than 1 lets a repeating picture tile eight times along the rope
        // instead of stretching once.
        var uvs = Children(Root(ropes.Model("1_Rope_Texture")))[0].Mesh.Primitives[0].GetVertexAccessor("TEXCOORD_0").AsVector2Array();
        Assert.Equal(0, uvs.Min(u => u.X), 4);
        Assert.Equal(8, uvs.Max(u => u.X), 4);
    }

    [Fact]
    public void Every_texture_design_has_its_sprite_by_type_value()
    {
        var textures = content.Open(AssetNames.RopeTextureBundle);
        var designs = content.Catalogue.DesignsOf(RopeCustomType.Texture);
        // Compares sequences, so an extra sprite or a different order fails as well as a missing
        // one.
        Assert.Equal(designs.Select(d => d.TypeValue), textures.Index.Assets.Select(a => a.Name));
        foreach (var design in designs)
            AssertPicture(textures, design.TypeValue);
    }

    [Fact]
    public void Data_sheet_bundle_holds_the_six_sheets_with_their_columns()
    {
        var sheets = content.Open(AssetNames.DataSheetBundle);
        var c = content.Catalogue;
        // Row counts follow the catalogue where a sheet mirrors one of its lists; the event and
        // alert sheets have fixed counts to update here when rows are added.
        var expected = new (string Name, int Rows, string[] Columns)[]
        {
            ("ThemeSheet", c.Themes.Count, ["themeName", "levelUpEffect", "deadEffect", "topColor", "bottomColor", "skyLightColor", "groundColor", "trophyInfo"]),
            ("EventThemeSheet", 3, ["eventThemeName", "topColor", "bottomColor", "skyLightColor", "groundColor"]),
            ("JumpingObjectSheet", c.Concepts.Count, ["jumpingObjectConcept", "themeName", "appearSound", "appearEffect", "levelUpSound"]),
            ("JumpingObjectLevelSheet", c.Levels.Count, ["jumpingObjectLevel", "jumpingObjectConcept", "catchWidth", "catchHeight", "drag", "hasPhysicsChildren", "childrenDrag"]),
            ("AlertTextSheet", 5, ["alertType", "text"]),
            ("RopeDesignSheet", c.RopeDesigns.Count, ["ropeName", "displayName"]),
        };
        Assert.Equal(expected.Select(e => e.Name), sheets.Index.Assets.Select(a => a.Name));
        foreach (var (name, rows, columns) in expected)
        {
            var sheet = sheets.Sheet(name);
            Assert.Equal(rows, sheet.GetArrayLength());
            // Properties are listed in document order, so moving a column fails just as renaming
            // it does.
            Assert.All(sheet.EnumerateArray(), row => Assert.Equal(columns, row.EnumerateObject().Select(p => p.Name)));
        }

        var themeRows = sheets.Sheet("ThemeSheet").EnumerateArray().ToList();
        Assert.Equal(c.Themes.Select(t => t.Name), themeRows.Select(r => r.GetProperty("themeName").GetString()));
        // The verbatim string is a backslash followed by an n, so the sheet must hold those two
        // characters and not a real line break.
        Assert.Contains(@"\n", themeRows[0].GetProperty("trophyInfo").GetString(), StringComparison.Ordinal);
        // Here the theme name is a number equal to the row's position, unlike the text in
        // ThemeSheet.
        Assert.Equal([0, 1, 2], sheets.Sheet("EventThemeSheet").EnumerateArray().Select(r => r.GetProperty("eventThemeName").GetInt32()));
        var level = sheets.Sheet("JumpingObjectLevelSheet").EnumerateArray().First();
        Assert.Equal(c.Levels[0].HasPhysicsChildren, level.GetProperty("hasPhysicsChildren").GetBoolean());
        Assert.Equal(c.Levels[0].ChildrenDrag, level.GetProperty("childrenDrag").GetSingle());
    }

    [Fact]
    public void Main_bundle_carries_the_menu_markers_slot_machine_ui_and_sounds()
    {
        var main = content.Open(AssetNames.MainBundle);
        Assert.Equal("AssetBundleManifest", main.Index.Assets[0].Name);
        Assert.Equal("Manifest", main.Index.Assets[0].Type);

        var padlock = Root(main.Model("Padlock"));
        var shackle = Children(Children(padlock)[0])[1];
        Assert.Equal("Shackle", shackle.Name);
        // The shackle's lowest point is held against the body's mean height, so its legs may still
        // sink into the upper half.
        Assert.True(WorldPositions(shackle).Min(p => p.Y) > WorldPositions(Children(Children(padlock)[0])[0]).Average(p => p.Y), "the shackle should sit above the lock body");

        Assert.NotEmpty(WorldPositions(Root(main.Model("QuestionMark"))));

        var slot = Children(Root(main.Model("SlotMachine")));
        // Three reels must come first and one other part last; the checks below go by position.
        Assert.Equal(4, slot.Count);
        foreach (var reel in slot.Take(3))
        {
            Assert.StartsWith("Reel", reel.Name);
            Assert.Equal(0, reel.LocalTransform.Translation.Y, 4);
            // At rest each reel is turned half a turn about Z, the pose the rolling animation writes.
            var rest = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
            // A quaternion and its negative are the same turn, hence Abs. The bound allows about
            // 1.6 degrees of difference.
            Assert.True(MathF.Abs(Quaternion.Dot(rest, reel.LocalTransform.Rotation)) > 0.9999f);
        }
        Assert.DoesNotContain("Reel", slot[3].Name, StringComparison.Ordinal);

        foreach (var sprite in AssetNames.UiSprites)
            AssertPicture(main, sprite);
        foreach (var sound in AssetNames.Sounds)
            AssertClip(main.Bytes(sound));
    }

    /// <summary>
    /// Presence is tested first so that a missing sprite is reported by name. The alpha check asks
    /// for an alpha channel, not for pixels that are actually transparent.
    /// </summary>
    private static void AssertPicture(BundleFile bundle, string name)
    {
        Assert.True(bundle.Has(name, "Sprite"), $"{bundle.Index.Name} has no sprite '{name}'");
        using var codec = SKCodec.Create(new MemoryStream(bundle.Bytes(name)));
        Assert.NotNull(codec);
        Assert.Equal(SKEncodedImageFormat.Png, codec.EncodedFormat);
        Assert.NotEqual(SKAlphaType.Opaque, codec.Info.AlphaType);
        Assert.True(codec.Info.Width >= 64 && codec.Info.Height >= 64, $"{name} is only {codec.Info.Width}x{codec.Info.Height}");
    }

    /// <summary>
    /// Reads a WAV at fixed offsets: format 1 (PCM) at 20, bits per sample at 34, samples from 44.
    /// This fits the plain 44-byte header; an extra chunk before the data would shift them.
    /// </summary>
    private static void AssertClip(byte[] wav)
    {
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        Assert.Equal("WAVE"u8.ToArray(), wav[8..12]);
        Assert.Equal(1, BitConverter.ToInt16(wav, 20));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        var samples = wav.AsSpan(44).ToArray();
        Assert.True(samples.Length > 1000);
        // Widened to int because Math.Abs throws for the short -32768; as an int it gives 32768,
        // which the range below rejects.
        var peak = Enumerable.Range(0, samples.Length / 2).Max(i => Math.Abs((int)BitConverter.ToInt16(samples, i * 2)));
        Assert.InRange(peak, 3000, short.MaxValue);
    }

    // Mean spread between the strongest and weakest colour channel over the opaque pixels.
    private static double Colourfulness(SKBitmap bitmap)
    {
        double total = 0;
        var count = 0;
        foreach (var p in bitmap.Pixels)
        {
            // Mostly transparent pixels, such as soft edges, would blur the average.
            if (p.Alpha < 200)
                continue;
            // Grey (120, 120, 120) adds 0, while (250, 100, 90) adds 160.
            total += Math.Max(p.Red, Math.Max(p.Green, p.Blue)) - Math.Min(p.Red, Math.Min(p.Green, p.Blue));
            count++;
        }
        // With no opaque pixel this is 0 / 0, which is NaN, and the caller's comparison then
        // fails.
        return total / count;
    }
}
