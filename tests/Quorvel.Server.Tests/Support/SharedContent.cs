using Quorvel.Content.Bundles;
using Quorvel.Content.Catalogue;

namespace Quorvel.Server.Tests.Support;

/// <summary>One build of the real content for the whole test run; test servers serve it from its folder.</summary>
public static class SharedContent
{
    private static readonly Lazy<Task<string>> Built = new(() => Task.Run(Build));

    public static Task<string> DirectoryAsync() => Built.Value;

    private static string Build()
    {
        var directory = Directory.CreateTempSubdirectory("quorvel-test-content-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(directory, recursive: true);
        BundleBuilder.Build(GameCatalogue.Load(), directory);
        return directory;
    }
}
