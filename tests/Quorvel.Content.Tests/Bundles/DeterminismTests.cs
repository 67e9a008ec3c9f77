/*
 * Builds the fixture's catalogue a second time into a temporary folder and compares the outcome
 * with the fixture's own build: first the two reports, then the relative file paths, then the
 * bytes of each file.
 */
using Quorvel.Content.Bundles;
using Quorvel.Content.Tests.Support;

namespace Quorvel.Content.Tests.Bundles;

[Collection(BuiltContentCollection.Name)]
public class DeterminismTests(BuiltContent content)
{
    [Fact]
    public void Two_builds_of_the_same_catalogue_are_byte_identical()
    {
        var second = TempFolder.Create();
        try
        {
            var report = BundleBuilder.Build(content.Catalogue, second);
            Assert.Equal(content.Report.Main, report.Main);
            Assert.Equal(content.Report.Bundles, report.Bundles);

            var first = Files(content.Root);
            // Comparing the sorted paths first catches a file that only the second build wrote,
            // which the loop below, running over the first build, would miss.
            Assert.Equal(first.Keys.Order(), Files(second).Keys.Order());
            foreach (var (relative, path) in first)
                Assert.True(File.ReadAllBytes(path).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(second, relative))), $"{relative} differs between two builds");
        }
        finally
        {
            TempFolder.Delete(second);
        }
    }

    private static Dictionary<string, string> Files(string root) =>
        Directory.GetFiles(root, "*", SearchOption.AllDirectories).ToDictionary(p => Path.GetRelativePath(root, p));
}
