using System.Diagnostics;
using System.IO.Hashing;
using System.Text;
using Quorvel.Content.Catalogue;

namespace Quorvel.Content.Bundles;

/// <summary>
/// Builds every bundle from a catalogue into the server's layout {root}A/v{version}/{file} and writes
/// the <see cref="ProgramArt"/> and "build.json" at the root. The same catalogue always gives the same bytes. The server and the desktop
/// program call <see cref="EnsureBuilt"/> to build content into their data folder when it is missing or
/// was built from another catalogue or builder.
/// </summary>
public static class BundleBuilder
{
    /// <summary>The device folder of the server layout.</summary>
    public const string DeviceFolder = "A";

    /// <summary>Changes with any value of the catalogue and with any change of this builder's code, wherever it was compiled.</summary>
    public static string Fingerprint(GameCatalogue catalogue) => Fingerprint(catalogue, BuilderCode.Hash);

    /// <summary>The fingerprint of content built from a catalogue by the builder whose <see cref="BuilderCode"/> hash is given.</summary>
    public static string Fingerprint(GameCatalogue catalogue, string builderHash) =>
        XxHash128.HashToUInt128(Encoding.UTF8.GetBytes(catalogue.Fingerprint + "/" + builderHash)).ToString("x32");

    /// <summary>Whether the output root holds a complete build of this catalogue by this builder (or by the one whose hash is given).</summary>
    public static bool IsUpToDate(GameCatalogue catalogue, string outputRoot, string? builderHash = null)
    {
        var report = BuildReport.Load(outputRoot);
        return report is not null
            && report.Fingerprint == Fingerprint(catalogue, builderHash ?? BuilderCode.Hash)
            && report.Bundles.Prepend(report.Main).All(b => File.Exists(Path.Combine(outputRoot, b.RelativePath)))
            && ProgramArt.Files.All(f => File.Exists(Path.Combine(outputRoot, f.File)));
    }

    /// <summary>The saved report when the content is up to date, otherwise a fresh build.</summary>
    public static BuildReport EnsureBuilt(GameCatalogue catalogue, string outputRoot, Action<string>? progress = null) =>
        IsUpToDate(catalogue, outputRoot) ? BuildReport.Load(outputRoot)! : Build(catalogue, outputRoot, progress);

    /// <summary>Builds and writes every bundle.</summary>
    /// <exception cref="CatalogueException">The catalogue breaks a rule or names art that does not exist; nothing is written.</exception>
    public static BuildReport Build(GameCatalogue catalogue, string outputRoot, Action<string>? progress = null)
    {
        var errors = ContentChecks.Validate(catalogue);
        if (errors.Count > 0)
            throw new CatalogueException(errors);

        var clock = Stopwatch.StartNew();
        var plan = ContentPlan.Bundles(catalogue);
        var shared = ContentPlan.SharedAssets(catalogue);
        var assets = plan.SelectMany(b => b.Assets).Concat(shared).ToArray();
        var made = new byte[assets.Length][];
        Parallel.For(0, assets.Length, i => made[i] = assets[i].Make());
        progress?.Invoke($"made {assets.Length} assets in {clock.Elapsed.TotalSeconds:0.00} s");

        var packed = new byte[plan.Count][];
        var offsets = new int[plan.Count];
        for (var b = 1; b < plan.Count; b++)
            offsets[b] = offsets[b - 1] + plan[b - 1].Assets.Count;
        Parallel.For(0, plan.Count, b =>
            packed[b] = BundleWriter.Write(plan[b].Name, plan[b].Assets.Select((a, i) => (a, made[offsets[b] + i])).ToList()));

        var bundles = new List<BuiltBundle>();
        for (var b = 0; b < plan.Count; b++)
        {
            var built = Describe(plan[b].Name, plan[b].Version, packed[b]);
            bundles.Add(built);
            Write(outputRoot, built, packed[b]);
            progress?.Invoke(Line(built, plan[b].Assets.Count, packed[b].Length));
        }

        var manifest = new PlannedAsset(AssetNames.Manifest, AssetType.Manifest, () => BundleManifest.Write(bundles));
        var mainAssets = new List<(PlannedAsset, byte[])> { (manifest, manifest.Make()) };
        mainAssets.AddRange(shared.Select((a, i) => (a, made[assets.Length - shared.Count + i])));
        var mainBytes = BundleWriter.Write(AssetNames.MainBundle, mainAssets);
        var main = Describe(AssetNames.MainBundle, catalogue.VersionOf(AssetNames.MainBundle), mainBytes);
        Write(outputRoot, main, mainBytes);
        progress?.Invoke(Line(main, mainAssets.Count, mainBytes.Length));

        foreach (var (file, draw) in ProgramArt.Files)
            WriteAtomically(Path.Combine(outputRoot, file), draw());

        var report = new BuildReport(main, bundles, Fingerprint(catalogue));
        WriteAtomically(Path.Combine(outputRoot, BuildReport.FileName), report.ToJson());
        progress?.Invoke($"wrote {BuildReport.FileName} in {clock.Elapsed.TotalSeconds:0.00} s");
        return report;
    }

    private static BuiltBundle Describe(string name, int version, byte[] bytes) =>
        new(name, version, Crc32.HashToUInt32(bytes), XxHash128.HashToUInt128(bytes).ToString("x32"));

    private static string Line(BuiltBundle bundle, int assets, int size) =>
        $"{bundle.RelativePath,-22} {assets,4} assets {size / 1024.0,8:0.0} KB  crc {bundle.Crc,10}  hash {bundle.Hash}";

    private static void Write(string outputRoot, BuiltBundle bundle, byte[] bytes) =>
        WriteAtomically(Path.Combine(outputRoot, bundle.RelativePath), bytes);

    // A reader (the content server) never sees half a file, and two builders racing write the same bytes.
    private static void WriteAtomically(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = $"{path}.{Guid.NewGuid():N}.tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
