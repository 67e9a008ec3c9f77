using Quorvel.Content.Bundles;
using Quorvel.Content.Catalogue;

namespace Quorvel.Game.Tests;

/// <summary>
/// The real content, built once from the real catalogue and shared by every test that needs
/// bundles. It is kept between runs under the catalogue's fingerprint, so only a changed
/// catalogue or builder pays for a new build.
/// </summary>
public static class BuiltContent
{
    private static readonly Lazy<string> Folder = new(Build);

    /// <summary>A content folder: its build.json and A/v{version}/{file}.</summary>
    public static string Directory => Folder.Value;

    private static string Build()
    {
        var catalogue = GameCatalogue.Load();
        var root = Path.Combine(Path.GetTempPath(), "quorvel-test-content");
        var final = Path.Combine(root, BundleBuilder.Fingerprint(catalogue)[..16]);
        if (BundleBuilder.IsUpToDate(catalogue, final)) return final;

        // Build aside and move into place, so test processes running at once never see half a build.
        var scratch = Path.Combine(root, "building-" + Guid.NewGuid().ToString("N"));
        BundleBuilder.Build(catalogue, scratch);
        try
        {
            if (System.IO.Directory.Exists(final)) System.IO.Directory.Delete(final, recursive: true);
            System.IO.Directory.Move(scratch, final);
        }
        catch (IOException) when (BundleBuilder.IsUpToDate(catalogue, final))
        {
            System.IO.Directory.Delete(scratch, recursive: true);
        }
        return final;
    }
}
