/*
 * Tests the two calls that decide on a rebuild: IsUpToDate, which only answers, and EnsureBuilt,
 * which builds when the answer is no. The first test varies the catalogue and the folder's state;
 * the second follows one folder from current, through a deleted bundle, back to current.
 */
using Quorvel.Content.Bundles;
using Quorvel.Content.Tests.Support;
using static Quorvel.Content.Tests.Support.CatalogueCopies;

namespace Quorvel.Content.Tests.Bundles;

/// <summary>How the server and the desktop program decide whether to build content into their data folder.</summary>
[Collection(BuiltContentCollection.Name)]
public class UpToDateTests(BuiltContent content)
{
    [Fact]
    public void A_build_is_up_to_date_only_for_the_same_catalogue_with_all_its_files()
    {
        Assert.True(BundleBuilder.IsUpToDate(content.Catalogue, content.Root));

        // Only one price differs and no file on disk is touched, so the answer can turn to false
        // only through the catalogue's values.
        var changed = With(content.Catalogue, themes: Replace(content.Catalogue.Themes, t => t.Index == 2, t => t with { UnlockablePrice = t.UnlockablePrice + 1 }));
        Assert.False(BundleBuilder.IsUpToDate(changed, content.Root));
        Assert.NotEqual(BundleBuilder.Fingerprint(content.Catalogue), BundleBuilder.Fingerprint(changed));

        var empty = TempFolder.Create();
        try
        {
            Assert.False(BundleBuilder.IsUpToDate(content.Catalogue, empty));
            // Cut-off JSON, as an interrupted write could leave it. Load must answer null and not
            // throw, so that a damaged report leads to a rebuild.
            File.WriteAllText(Path.Combine(empty, BuildReport.FileName), "{ \"main\": ");
            Assert.Null(BuildReport.Load(empty));
            Assert.False(BundleBuilder.IsUpToDate(content.Catalogue, empty));
        }
        finally
        {
            TempFolder.Delete(empty);
        }
    }

    [Fact]
    public void Ensure_built_leaves_current_content_alone_and_rebuilds_a_missing_bundle()
    {
        var copy = TempFolder.Create();
        try
        {
            // Works on a copy because the fixture's folder is shared with other tests and a bundle
            // is deleted below.
            foreach (var file in Directory.GetFiles(content.Root, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(copy, Path.GetRelativePath(content.Root, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            var main = Path.Combine(copy, content.Report.Main.RelativePath);
            // Read after the copying and before EnsureBuilt, so an unchanged time shows that the
            // main bundle was not written again.
            var written = File.GetLastWriteTimeUtc(main);

            var report = BundleBuilder.EnsureBuilt(content.Catalogue, copy);
            Assert.Equal(content.Report.Main, report.Main);
            Assert.Equal(written, File.GetLastWriteTimeUtc(main));

            var theme = Path.Combine(copy, content.Report.Find("deepsea")!.RelativePath);
            // The report and its fingerprint stay in place, so only the missing file can make the
            // folder out of date.
            File.Delete(theme);
            Assert.False(BundleBuilder.IsUpToDate(content.Catalogue, copy));
            BundleBuilder.EnsureBuilt(content.Catalogue, copy);
            Assert.True(File.Exists(theme));
            Assert.True(BundleBuilder.IsUpToDate(content.Catalogue, copy));
        }
        finally
        {
            TempFolder.Delete(copy);
        }
    }
}
