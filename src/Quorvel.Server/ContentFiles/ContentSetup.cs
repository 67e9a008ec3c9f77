using Quorvel.Content.Catalogue;

namespace Quorvel.Server.ContentFiles;

/// <summary>
/// The content kept in the data folder: built there at start when it is missing or was built from
/// another catalogue or builder.
/// </summary>
internal static class ContentSetup
{
    public static Task<string> EnsureBuiltAsync(string dataDirectory, GameCatalogue catalogue, ILogger log, CancellationToken cancellation) =>
        throw new NotImplementedException();
}
