using Quorvel.Content.Bundles;
using Quorvel.Content.Catalogue;

namespace Quorvel.Server.ContentFiles;

/// <summary>
/// Where the served content comes from: a folder built beforehand, the content shipped with the
/// program when it is current, or the data folder's own copy, built there at start when it is
/// missing or was built from another catalogue or builder.
/// </summary>
internal static class ContentSetup
{
    public const string DataFolderName = "content";

    public static async Task<(string Directory, BuildReport Report)> PrepareAsync(
        string? contentDirectory, string? shippedDirectory, string dataDirectory, GameCatalogue catalogue, ILogger log, CancellationToken cancellation)
    {
        if (contentDirectory is not null)
        {
            var given = BuildReport.Load(contentDirectory)
                ?? throw new InvalidDataException($"{contentDirectory} holds no readable {BuildReport.FileName}; build it with: Quorvel.Content --out {contentDirectory}");
            return (contentDirectory, given);
        }
        if (shippedDirectory is not null && BundleBuilder.IsUpToDate(catalogue, shippedDirectory))
        {
            return (shippedDirectory, BuildReport.Load(shippedDirectory)!);
        }
        var directory = Path.Combine(dataDirectory, DataFolderName);
        if (BundleBuilder.IsUpToDate(catalogue, directory))
        {
            return (directory, BuildReport.Load(directory)!);
        }
        log.LogInformation("Building the content into {Directory}", directory);
        var report = await Task.Run(() => BundleBuilder.Build(catalogue, directory, line => log.LogDebug("{Line}", line)), cancellation);
        log.LogInformation("Content built: {Bundles} bundles", report.Bundles.Count + 1);
        return (directory, report);
    }
}
