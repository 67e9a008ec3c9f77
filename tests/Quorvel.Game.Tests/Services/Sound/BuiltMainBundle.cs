using Quorvel.Content.Bundles;
using Quorvel.Engine.Assets;

namespace Quorvel.Game.Tests.Services.Sound;

/// <summary>The main bundle "Quorvel" of the real built content, opened straight from its file.</summary>
public static class BuiltMainBundle
{
    private static readonly Lazy<byte[]> Bytes = new(() =>
    {
        var build = BuildReport.Load(BuiltContent.Directory) ?? throw new InvalidOperationException("the built content has no build.json");
        return File.ReadAllBytes(Path.Combine(BuiltContent.Directory, "A", "v" + build.Main.Version, AssetNames.MainBundle));
    });

    /// <summary>A fresh bundle object over the same bytes, so no test sees another's loaded assets.</summary>
    public static AssetBundle Open() => AssetBundle.Open(Bytes.Value);
}
