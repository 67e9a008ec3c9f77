/*
 * Recomputes hashes and checksums from the bundle files on disk and compares them with the records
 * of them: the manifest inside the main bundle and build.json at the root. The saved build.json
 * must also load back equal to the report the build returned. A last test opens each bundle as a
 * zip and holds its entries to its own index. The tests only read the build that the fixture
 * supplies.
 */
using System.IO.Hashing;
using System.Text.Json;
using Quorvel.Content.Bundles;
using Quorvel.Content.Tests.Support;

namespace Quorvel.Content.Tests.Bundles;

/// <summary>The manifest, build.json and the container layout agree with the files actually written.</summary>
[Collection(BuiltContentCollection.Name)]
public class ManifestTests(BuiltContent content)
{
    [Fact]
    public void Manifest_lists_every_other_bundle_with_the_hash_and_crc_of_its_file()
    {
        var manifest = JsonDocument.Parse(content.Open(AssetNames.MainBundle).Bytes(AssetNames.Manifest)).RootElement.GetProperty("bundles");
        // Order counts here: the type bundles come first, then the themes in catalogue order. The
        // main bundle is not expected, since the manifest lies inside it and could not hold the
        // hash of its own container.
        var expectedNames = AssetNames.TypeBundles.Concat(content.Catalogue.Themes.Select(t => t.BundleName)).ToList();
        Assert.Equal(expectedNames, manifest.EnumerateArray().Select(b => b.GetProperty("name").GetString()));

        foreach (var entry in manifest.EnumerateArray())
        {
            var built = content.Report.Find(entry.GetProperty("name").GetString()!)!;
            var bytes = File.ReadAllBytes(Path.Combine(content.Root, built.RelativePath));
            // The x32 format pads with leading zeros to 32 lowercase digits, so a hash that starts
            // with zeros still matches as text.
            Assert.Equal(XxHash128.HashToUInt128(bytes).ToString("x32"), entry.GetProperty("hash").GetString());
            Assert.Equal(Crc32.HashToUInt32(bytes), entry.GetProperty("crc").GetUInt32());
        }
    }

    [Fact]
    public void Build_json_gives_the_versions_and_crcs_of_the_files_in_the_server_layout()
    {
        var saved = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content.Root, "build.json"))).RootElement;
        var mainBytes = File.ReadAllBytes(Path.Combine(content.Root, "A", "v" + content.Catalogue.VersionOf("Quorvel"), "Quorvel"));
        Assert.Equal(content.Catalogue.VersionOf("Quorvel"), saved.GetProperty("main").GetProperty("version").GetInt32());
        Assert.Equal(Crc32.HashToUInt32(mainBytes), saved.GetProperty("main").GetProperty("crc").GetUInt32());

        var bundles = saved.GetProperty("bundles").EnumerateArray().ToList();
        Assert.Equal(4 + content.Catalogue.Themes.Count, bundles.Count);
        foreach (var bundle in bundles)
        {
            var name = bundle.GetProperty("name").GetString()!;
            var version = bundle.GetProperty("version").GetInt32();
            var theme = content.Catalogue.Themes.FirstOrDefault(t => t.BundleName == name);
            // A theme bundle takes its version from its theme. For any other name the lookup gives
            // null, and the version comes from VersionOf.
            Assert.Equal(theme?.BundleVersion ?? content.Catalogue.VersionOf(name), version);
            var bytes = File.ReadAllBytes(Path.Combine(content.Root, "A", "v" + version, name));
            Assert.Equal(Crc32.HashToUInt32(bytes), bundle.GetProperty("crc").GetUInt32());
            Assert.Equal(XxHash128.HashToUInt128(bytes).ToString("x32"), bundle.GetProperty("hash").GetString());
        }

        var loaded = BuildReport.Load(content.Root)!;
        Assert.Equal(content.Report.Main, loaded.Main);
        Assert.Equal(content.Report.Bundles, loaded.Bundles);
        Assert.Equal(content.Report.Fingerprint, loaded.Fingerprint);
    }

    [Fact]
    public void Every_bundle_is_a_fixed_zip_whose_index_comes_first_and_lists_every_entry()
    {
        foreach (var built in content.Report.Bundles.Prepend(content.Report.Main))
        {
            var bundle = content.Open(built.Name);
            Assert.Equal("index.json", bundle.EntryOrder[0]);
            Assert.Equal(built.Name, bundle.Index.Name);
            // Entry 0 is the index itself, so it is skipped. The rest must match the index in
            // number and order, which makes an unlisted entry fail as well as a missing one.
            Assert.Equal(bundle.Index.Assets.Select(a => a.File), bundle.EntryOrder.Skip(1));
            // A zip stores a time for each entry, so a clock time here would make two builds of
            // one catalogue differ in their bytes.
            Assert.All(bundle.Entries, e => Assert.Equal(new DateTime(2000, 1, 1, 0, 0, 0), e.LastWriteTime.DateTime));
            Assert.DoesNotContain(bundle.EntryOrder, e => e.EndsWith('/'));
            Assert.All(bundle.Index.Assets, a => Assert.Equal(a.Name + Extension(a.Type), a.File));
        }
    }

    private static string Extension(string type) => type switch
    {
        "Model" => ".glb",
        "Sprite" => ".png",
        "Clip" => ".wav",
        "Sheet" or "Manifest" => ".json",
        _ => throw new Xunit.Sdk.XunitException($"unknown asset type '{type}'"),
    };
}
