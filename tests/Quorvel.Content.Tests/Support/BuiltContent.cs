/*
 * Builds the built-in catalogue once into a fresh temporary folder and opens its bundles by name
 * for the tests. xUnit creates the fixture before the first test of the collection and disposes it
 * after the last, so classes in that collection share one build and must not change it.
 */
using Quorvel.Content.Bundles;
using Quorvel.Content.Catalogue;

namespace Quorvel.Content.Tests.Support;

/// <summary>One real build of the built-in catalogue, shared by the tests that read bundles.</summary>
public sealed class BuiltContent : IDisposable
{
    public BuiltContent()
    {
        Catalogue = GameCatalogue.Load();
        Root = TempFolder.Create();
        Report = BundleBuilder.Build(Catalogue, Root);
    }

    public GameCatalogue Catalogue { get; }

    public string Root { get; }

    public BuildReport Report { get; }

    public BundleFile Open(string bundleName)
    {
        var built = Report.Find(bundleName) ?? throw new Xunit.Sdk.XunitException($"the build has no bundle '{bundleName}'");
        return BundleFile.Open(Path.Combine(Root, built.RelativePath));
    }

    public void Dispose() => TempFolder.Delete(Root);
}

[CollectionDefinition(Name)]
public sealed class BuiltContentCollection : ICollectionFixture<BuiltContent>
{
    public const string Name = "built content";
}
