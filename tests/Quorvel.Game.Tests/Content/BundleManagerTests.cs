/*
 * Exercises the bundle registry behind BundleManager.Instance with the real files of the content
 * build. A test that touches the registry first opens a NetTestGame, whose LogText later shows
 * what was logged, and only then takes the instance. Loaded fills the registry by hand through
 * RealBundle, so no download is involved. Tests that need an empty registry skip Loaded and take
 * the instance directly.
 */
using Quorvel.Engine.Assets;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Tests.Net;
using Quorvel.Game.Tests.Startup;

namespace Quorvel.Game.Tests.Content;

public class BundleManagerTests
{
    public static AssetBundle RealBundle(string name) => AssetBundle.Open(File.ReadAllBytes(StartupServer.BundleFile(BuiltContent.Directory, name)));

    /// <summary>A registry holding the real main bundle, the given type bundles and the Meadow theme.</summary>
    private static BundleManager Loaded(params BundleType[] types)
    {
        // InitBundle has to run before the two Add calls, because they dereference dictionaries
        // that are declared nullable.
        var bundles = BundleManager.Instance;
        bundles.InitBundle();
        bundles.ManifestBundle = RealBundle("Quorvel");
        // The string value attached to the enum member doubles as the bundle's file name, so a
        // type without one cannot be loaded here.
        foreach (var type in types) bundles.BundleByType!.Add(type, RealBundle(StringEnum.GetStringValue(type)!));
        // The key is lower case. A lookup for "Meadow" can therefore only succeed if the registry
        // ignores the case of the theme name.
        bundles.BundleByName!.Add("meadow", RealBundle("meadow"));
        return bundles;
    }

    /// <summary>
    /// Every entry reduces its lookup to null for "nothing found", so one test can judge them all.
    /// GetSprites returns an array, so an empty one is turned into null here.
    /// </summary>
    public static TheoryData<string, Func<BundleManager, object?>> Lookups => new()
    {
        { "theme model", static b => b.GetData("nowhere", "Stage_Nowhere") },
        { "type model", static b => b.GetData(BundleType.RopeModel, StringValue.ColorRope) },
        { "sprite", static b => b.GetSprite(BundleType.ConceptIcon, "Chick_Enable") },
        { "sprites", static b => b.GetSprites(BundleType.RopeTexture) is { Length: > 0 } found ? found : null },
        { "sheet", static b => b.GetSheet<AlertTextSheet>(SheetType.AlertText) },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void A_lookup_in_a_bundle_that_is_not_loaded_gives_nothing_and_is_logged(string kind, Func<BundleManager, object?> lookup)
    {
        using var game = new NetTestGame("");
        var bundles = BundleManager.Instance;

        // Before the registry is set up, and after it with nothing loaded.
        Assert.True(lookup(bundles) is null, kind + " before the set-up");
        // The same lookup runs on both sides of this call: first without dictionaries, then with
        // empty ones.
        bundles.InitBundle();
        Assert.True(lookup(bundles) is null, kind + " after the set-up");

        // One error line per failed lookup gives exactly two. A lookup that fails silently, or
        // logs twice, breaks the count.
        Assert.Equal(2, game.LogText.Split('\n').Count(static line => line.Contains("[Error] No ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_theme_model_is_found_by_the_theme_name_in_any_case_and_each_call_makes_a_new_named_instance()
    {
        using var game = new NetTestGame("");
        var bundles = Loaded();

        var first = bundles.GetData("Meadow", "Stage_Meadow");
        var second = bundles.GetData("meadow", "Stage_Meadow");

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal(("Stage_Meadow", "Stage_Meadow"), (first!.Name, second!.Name));
        Assert.False(first.IsTemplate);
        // Moving the first instance while the second stays at zero shows that the two do not share
        // a transform.
        first.Transform.LocalPosition = new System.Numerics.Vector3(3f, 0f, 0f);
        Assert.Equal(System.Numerics.Vector3.Zero, second.Transform.LocalPosition);
        var renderers = first.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        // Materials from a bundle must point to the very shader object that Shader.Find returns
        // for their name, not to an equal copy.
        Assert.All(renderers.SelectMany(static r => r.SharedMaterials), static m => Assert.Same(Shader.Find(m.Shader.Name), m.Shader));

        // Here the bundle is loaded and only the model is missing, which also gives null.
        Assert.Null(bundles.GetData("meadow", "Stage_Nowhere"));
    }

    [Fact]
    public void Type_bundles_hand_out_models_sprites_and_the_main_bundle_its_ui_sprites()
    {
        using var game = new NetTestGame("");
        var bundles = Loaded(BundleType.ConceptIcon, BundleType.RopeModel, BundleType.RopeTexture);

        var rope = bundles.GetData(BundleType.RopeModel, StringValue.ColorRope)!;
        Assert.Equal(StringValue.ColorRope, rope.Name);
        Assert.Equal("RopeBoost", rope.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader.Name);

        var icons = bundles.BundleByType![BundleType.ConceptIcon];
        // The name is read from the bundle itself, so the test does not depend on which icon comes
        // first in the content.
        var iconName = icons.Assets[0].Name;
        Assert.Equal(iconName, bundles.GetSprite(BundleType.ConceptIcon, iconName)!.Name);
        Assert.Null(bundles.GetSprite(BundleType.ConceptIcon, "NoSuchConcept_Enable"));

        var textures = bundles.GetSprites(BundleType.RopeTexture);
        // Comparing the sequences checks count and order too: the sprites come back in the order
        // of the bundle's assets.
        Assert.Equal(bundles.BundleByType[BundleType.RopeTexture].Assets.Select(static a => a.Name), textures.Select(static s => s.Name));

        // Quorvel was not among the types given to Loaded, so this sprite has to come from
        // ManifestBundle.
        Assert.Equal(UiSprite.Panel, bundles.GetSprite(BundleType.Quorvel, UiSprite.Panel)!.Name);
        // This covers the NoSuchConcept_Enable miss as well: a name absent from a loaded bundle
        // gives null without an error line, unlike a bundle that is not loaded.
        Assert.DoesNotContain("[Error]", game.LogText);
    }

    /// <summary>
    /// The cases cover a value above int.MaxValue that still fits a uint, one where bit 32 is
    /// dropped (0x1_0000_0005 becomes 5), and -1, whose low 32 bits are all set.
    /// </summary>
    [Theory]
    [InlineData(0L, 0u)]
    [InlineData(4_000_000_001L, 4_000_000_001u)]
    [InlineData(0x1_0000_0005L, 5u)]
    [InlineData(-1L, uint.MaxValue)]
    public void Server_crcs_are_compared_by_their_low_32_bits(long sent, uint expected) =>
        Assert.Equal(expected, BundleManager.LowBits(sent));

    [Fact]
    public void The_bundles_ready_event_calls_every_subscriber_in_order_even_after_one_fails()
    {
        using var game = new NetTestGame("");
        var bundles = BundleManager.Instance;
        var calls = new List<string>();
        bundles.OnIntializeBundle += () => calls.Add("sheets");
        // A plain multicast call would stop at this exception and "colours" would be missing, so
        // the subscribers have to be called one by one.
        bundles.OnIntializeBundle += () => throw new InvalidOperationException("broken");
        bundles.OnIntializeBundle += () => calls.Add("colours");

        bundles.OnIntializeComplete();

        Assert.Equal(["sheets", "colours"], calls);
        // The exception ends up in the log and does not reach the caller of OnIntializeComplete.
        Assert.Contains("broken", game.LogText);
    }

    [Fact]
    public void There_is_one_persistent_registry_and_a_second_one_removes_itself()
    {
        using var game = new NetTestGame("");
        var bundles = BundleManager.Instance;
        Assert.Equal(BundleManager.ObjectName, bundles.SceneObject.Name);
        Assert.Same(bundles, BundleManager.Instance);

        var copy = new SceneObject("Another").AddComponent<BundleManager>();
        // The copy gets one host step to remove itself before it is checked.
        game.Host.Step();

        Assert.True(copy.IsDestroyed);
        Assert.Same(bundles, BundleManager.Instance);
        Assert.Equal("Persistent", bundles.SceneObject.Scene!.Name);
    }
}
