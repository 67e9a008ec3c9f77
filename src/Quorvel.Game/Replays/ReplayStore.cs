using Quorvel.Game.Core;

namespace Quorvel.Game.Replays;

/// <summary>
/// The replays kept in the data folder: the last run played, and the best run of each theme
/// (a run replaces a theme's best only with a higher score).
/// </summary>
public sealed class ReplayStore(string dataFolder)
{
    public const string FolderName = "Replays";
    public const string LastName = "last" + RunReplay.FileExtension;
    private const string BestPrefix = "best-";

    public string Folder { get; } = Path.Combine(dataFolder, FolderName);

    public string LastPath => Path.Combine(Folder, LastName);

    public string BestPath(string theme) => Path.Combine(Folder, BestPrefix + theme + RunReplay.FileExtension);

    /// <summary>Keeps <paramref name="run"/> as the last run, and as its theme's best when it beats it; false when it could not be written.</summary>
    public bool Keep(RunReplay run)
    {
        try
        {
            run.Save(LastPath);
            if (run.Score > (TryLoad(BestPath(run.Start.Theme))?.Score ?? 0)) run.Save(BestPath(run.Start.Theme));
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            CustomDebug.Error($"The replay could not be kept in {Folder}: {error.Message}");
            return false;
        }
    }

    /// <summary>The best run of every theme that has one, best first.</summary>
    public IReadOnlyList<RunReplay> Best()
    {
        if (!Directory.Exists(Folder)) return [];
        return [.. Directory.EnumerateFiles(Folder, BestPrefix + "*" + RunReplay.FileExtension)
            .Select(TryLoad)
            .OfType<RunReplay>()
            .OrderByDescending(static r => r.Score)
            .ThenBy(static r => r.Start.Theme, StringComparer.Ordinal)];
    }

    /// <summary>The replay in <paramref name="path"/>; none, and logged, when it is missing or no replay.</summary>
    public static RunReplay? TryLoad(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return RunReplay.Load(path);
        }
        catch (Exception error) when (error is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            CustomDebug.Error($"Replay {path} cannot be read: {error.Message}");
            return null;
        }
    }
}
