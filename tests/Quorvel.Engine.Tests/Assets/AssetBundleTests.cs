/*
 * Checks how AssetBundle opens a zip archive described by its index.json and loads assets from it
 * by name. TestBundle builds the archives in memory; several tests share the contents of
 * MainBundle, which opens a new bundle at each call, so no loaded asset passes from test to test.
 * The others build archives of their own to damage an entry, leave out the manifest or break the
 * index. Together they fix one boundary: a bad archive or index is refused by Open with an
 * exception, while a bad asset loads as null and leaves the rest usable.
 */
using System.Text;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Tests.Rendering;
using Entry = Quorvel.Engine.Tests.Assets.TestBundle.Entry;

namespace Quorvel.Engine.Tests.Assets;

public class AssetBundleTests
{
    private const string Sheet = """[{"ThemeName":"Forest","TopColor":"#88CC88"},{"ThemeName":"Sea","TopColor":"#3366CC"}]""";
    /// <summary>
    /// The first crc is the largest a uint can hold, so reading it as a signed int would fail.
    /// </summary>
    private const string Manifest = """{"bundles":[{"name":"concept_icon","hash":"00112233445566778899aabbccddeeff","crc":4294967295},{"name":"forest","hash":"ffeeddccbbaa99887766554433221100","crc":7}]}""";

    /// <summary>
    /// Writes an RGBA image (PNG colour type 6) with one value in all four channels, alpha
    /// included; a shade of 10 is therefore nearly transparent.
    /// </summary>
    private static byte[] Sprite(int width, int height, byte shade) =>
        PngWriter.Write(width, height, 6, Enumerable.Repeat(shade, width * height * 4).ToArray());

    /// <summary>
    /// The order of the entries matters: tests expect the assets, and the sprites among them, in
    /// this order. Broken holds three bytes that are no PNG, yet the bundle must open with it.
    /// Click has 22050 samples at 44100 a second, which gives the half second expected of the clip.
    /// </summary>
    private static AssetBundle MainBundle() => AssetBundle.Open(TestBundle.Build("Quorvel",
        new Entry("Padlock", "Sprite", "padlock.png", Sprite(3, 2, 10)),
        new Entry("ThemeSheet", "Sheet", "ThemeSheet.json", Encoding.UTF8.GetBytes(Sheet)),
        new Entry("Click", "Clip", "click.wav", TestBundle.Wav(22050, 44100)),
        new Entry("QuestionMark", "Sprite", "question.png", Sprite(4, 4, 200)),
        new Entry("AssetBundleManifest", "Manifest", "manifest.json", Encoding.UTF8.GetBytes(Manifest)),
        new Entry("Broken", "Sprite", "broken.png", [1, 2, 3])));

    [Fact]
    public void The_index_names_the_bundle_and_its_assets_in_order()
    {
        var bundle = MainBundle();

        Assert.Equal("Quorvel", bundle.Name);
        // Broken is listed as well: the index is reported as written, without decoding what it
        // names.
        Assert.Equal(["Padlock", "ThemeSheet", "Click", "QuestionMark", "AssetBundleManifest", "Broken"], bundle.Assets.Select(a => a.Name));
        Assert.Equal(AssetType.Clip, bundle.Assets[2].Type);
        Assert.True(bundle.Contains("QuestionMark"));
        // Names are matched by case.
        Assert.False(bundle.Contains("questionmark"));
    }

    [Fact]
    public void Sprites_have_their_name_size_and_pixels_headless_and_clamp_at_their_edges()
    {
        var bundle = MainBundle();
        var padlock = bundle.LoadSprite("Padlock")!;

        Assert.Equal("Padlock", padlock.Name);
        Assert.Equal(new System.Drawing.Rectangle(0, 0, 3, 2), padlock.Rect);
        Assert.Equal(new Color(10 / 255f, 10 / 255f, 10 / 255f, 10 / 255f), padlock.Texture.GetPixel(2, 1));
        Assert.Equal(TextureWrapMode.Clamp, padlock.Texture.WrapMode);
        // A second load gives the same object, so callers share one sprite and its texture.
        Assert.Same(padlock, bundle.LoadSprite("Padlock"));
    }

    [Fact]
    public void All_sprites_come_in_index_order_leaving_out_one_that_cannot_be_read()
    {
        var sprites = MainBundle().LoadAllSprites();

        // Assets of other types are passed over and Broken is dropped without an exception, so one
        // bad picture does not cost the caller the others.
        Assert.Equal(["Padlock", "QuestionMark"], sprites.Select(s => s.Name));
    }

    [Fact]
    public void Sheets_clips_and_the_manifest_load_by_name()
    {
        var bundle = MainBundle();

        Assert.Equal(Sheet, bundle.LoadSheetJson("ThemeSheet"));
        var clip = bundle.LoadClip("Click")!;
        Assert.Equal(("Click", 0.5f), (clip.Name, clip.Length));
        var manifest = bundle.LoadManifest()!;
        Assert.Equal(["concept_icon", "forest"], manifest.Bundles.Select(b => b.Name));
        // The comparison is by value over name, hash and crc, so a new BundleInfo can stand for
        // the expected one.
        Assert.Equal(new BundleInfo("concept_icon", "00112233445566778899aabbccddeeff", uint.MaxValue), manifest.Find("concept_icon"));
        Assert.Null(manifest.Find("sea"));
    }

    /// <summary>
    /// Three different ways to fail, one result: the name is not in the index, the entry has
    /// another type, or its bytes do not decode. Callers have to check for null.
    /// </summary>
    [Theory]
    [InlineData("Missing")]
    [InlineData("ThemeSheet")] // a sheet, not a sprite
    [InlineData("Broken")] // not a PNG
    public void A_sprite_that_is_absent_of_another_type_or_damaged_loads_as_null(string name) =>
        Assert.Null(MainBundle().LoadSprite(name));

    [Fact]
    public void An_entry_damaged_inside_the_archive_loads_as_null_and_leaves_the_others_readable()
    {
        // Entries are unpacked only when loaded, so the damage shows then, not at opening.
        var file = TestBundle.Build("Quorvel",
            new Entry("ThemeSheet", "Sheet", "ThemeSheet.json", Encoding.UTF8.GetBytes(Sheet)),
            new Entry("Padlock", "Sprite", "padlock.png", Sprite(3, 2, 10)));
        var (start, length) = TestBundle.PackedData(file, "ThemeSheet.json");
        // XOR with a nonzero mask is certain to change the byte. The middle of the packed data is
        // hit so that the archive's own headers and the other entry stay whole; otherwise Open
        // itself might fail.
        file[start + length / 2] ^= 0x5A;

        var bundle = AssetBundle.Open(file);

        Assert.Null(bundle.LoadSheetJson("ThemeSheet"));
        Assert.Equal(3, bundle.LoadSprite("Padlock")!.Texture.Width);
    }

    [Fact]
    public void A_bundle_without_a_manifest_gives_none()
    {
        var bundle = AssetBundle.Open(TestBundle.Build("concept_icon", new Entry("Cat_Enable", "Sprite", "cat.png", Sprite(1, 1, 0))));

        Assert.Null(bundle.LoadManifest());
        // The name exists but belongs to a sprite, so asking for a model gives null, just as a
        // wrong type does in LoadSprite.
        Assert.Null(bundle.LoadModel("Cat_Enable"));
    }

    /// <summary>
    /// Each row pairs a piece of the expected message with a file that has that one fault. The type
    /// '1' is there because .NET's enum parsing accepts numbers as well as names, and a plain parse
    /// would let it through. The two assets named A point to different files, so it is the name
    /// that must be unique. The one-byte contents do not matter, as these bundles are refused
    /// before anything is loaded.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable() => new()
    {
        { "archive", Encoding.UTF8.GetBytes("not a zip at all") },
        { "no index.json", TestBundle.Zip([("a.png", Sprite(1, 1, 0))]) },
        { "index.json is not valid", TestBundle.Zip([("index.json", Encoding.UTF8.GetBytes("{\"name\":\"x\""))]) },
        { "unknown type 'Font'", TestBundle.Build("x", new Entry("A", "Font", "a.ttf", [0])) },
        { "unknown type '1'", TestBundle.Build("x", new Entry("A", "1", "a.png", [0])) },
        { "lists asset 'A' twice", TestBundle.Build("x", new Entry("A", "Sheet", "a.json", [0]), new Entry("A", "Sheet", "b.json", [0])) },
        { "'gone.png', which is missing", TestBundle.Zip([("index.json", Encoding.UTF8.GetBytes("""{"name":"x","assets":[{"name":"A","type":"Sprite","file":"gone.png"}]}"""))]) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_that_is_not_a_sound_bundle_is_refused_saying_why(string reason, byte[] file)
    {
        // Assert.Throws wants exactly this exception type, so a JSON error escaping from the index
        // parser would fail the test.
        var error = Assert.Throws<InvalidDataException>(() => AssetBundle.Open(file));
        Assert.Contains(reason, error.Message);
    }
}
