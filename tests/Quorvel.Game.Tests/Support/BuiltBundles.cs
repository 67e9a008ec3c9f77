using Quorvel.Content.Bundles;
using Quorvel.Engine.Assets;
using Quorvel.Game.Bundles;

namespace Quorvel.Game.Tests.Support;

/// <summary>
/// Every bundle of the real build, each at the version the build made it, opened once for all the
/// tests and put in the game's registry as the loading scene leaves it: the main bundle, the type
/// bundles by type, the theme bundles by name, and the sheets read from them.
/// </summary>
public static class BuiltBundles
{
    private static readonly Lazy<(AssetBundle Main, AssetBundle[] Others)> Opened = new(Open);

    public static void Register(BundleManager registry)
    {
        var typeBundles = Enum.GetValues<BundleType>().Where(static t => t != BundleType.Quorvel).ToDictionary(static t => StringEnum.GetStringValue(t)!);
        var (main, others) = Opened.Value;
        registry.InitBundle();
        registry.ManifestBundle = main;
        foreach (var bundle in others)
        {
            if (typeBundles.TryGetValue(bundle.Name, out var type)) registry.BundleByType!.Add(type, bundle);
            else registry.BundleByName!.Add(bundle.Name, bundle);
        }
        registry.OnIntializeComplete();
    }

    private static (AssetBundle, AssetBundle[]) Open()
    {
        var build = BuildReport.Load(BuiltContent.Directory) ?? throw new InvalidOperationException("the built content has no build.json");
        return (Open(build.Main), [.. build.Bundles.Select(Open)]);
    }

    private static AssetBundle Open(BuiltBundle bundle) =>
        AssetBundle.Open(File.ReadAllBytes(Path.Combine(BuiltContent.Directory, "A", "v" + bundle.Version, bundle.Name)));
}
