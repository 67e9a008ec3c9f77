using System.Text.Json;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Services.Analytics;
using Quorvel.Game.Startup;
using Quorvel.Game.Tests.Support;
using Quorvel.Game.Ui.Dialogs;

namespace Quorvel.Game.Tests.Startup;

/// <summary>
/// The whole game from its Loading scene on a headless engine, pointed at a server for both the
/// API and the content, over a data folder of its own (or a given one, for a second start on the
/// same device). Frames run until a condition holds, with the wall clock as the limit, because
/// the transfers run in the background in real time.
/// </summary>
public sealed class StartupGame : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly bool ownsFolder;

    public StartupGame(string serverRoot, string? folder = null, float frameTime = 1f / 30f)
    {
        ownsFolder = folder is null;
        Folder = folder ?? NewFolder();
        Game = new GameTestRuntime(Folder, frameTime, new GameConfiguration
        {
            ApiRoot = serverRoot,
            ContentRoot = serverRoot,
            MainBundleVersion = StartupServer.MainVersion,
            ProgramArtFolder = BuiltContent.Directory,
        });
        // A long test frame is taken whole, not cut to the engine's usual limit.
        Runtime.Clock.MaximumDeltaTime = Math.Max(Runtime.Clock.MaximumDeltaTime, frameTime);
    }

    public GameTestRuntime Game { get; }
    public EngineRuntime Runtime => Game.Runtime;
    public string Folder { get; }
    public string LogText => Game.LogText;
    public string CacheFolder => Path.Combine(Folder, BundleCache.FolderName);

    /// <summary>The percentage texts shown, one entry per change, in order.</summary>
    public List<string> PercentTexts { get; } = [];

    /// <summary>The loading screen's controller once the splash has revealed it.</summary>
    public Loading? Loading => SceneObject.FindAll<Loading>().FirstOrDefault();

    /// <summary>The live dialog host (without making one).</summary>
    public GeneralUI? Dialogs => SceneObject.FindAll<GeneralUI>().FirstOrDefault();

    public bool InMenu => Runtime.Scenes.ActiveScene.Name == nameof(SceneType.Menu);

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "quorvel-startup-games", Guid.NewGuid().ToString("N"));

    /// <summary>The recorded analytics events, oldest first.</summary>
    public IReadOnlyList<JsonElement> AnalyticsEvents
    {
        get
        {
            var path = Path.Combine(Folder, AnalyticsFile.FileName);
            if (!File.Exists(path)) return [];
            return [.. File.ReadAllLines(path).Select(static line => JsonDocument.Parse(line).RootElement.Clone())];
        }
    }

    public IEnumerable<string> AnalyticsEventNames => AnalyticsEvents.Select(static e => e.GetProperty("event").GetString()!);

    /// <summary>Gives the REST client a shorter time limit, for tests of a server that does not answer.</summary>
    public void ShortenRequestLimit(TimeSpan limit) => NetManager.Instance.TimeLimit = limit;

    /// <summary>The error lines the game logged before the menu opened.</summary>
    public IEnumerable<string> LoadingErrors =>
        LogText[..(int)Math.Min(logLengthBeforeMenu, LogText.Length)].Split('\n').Where(static line => line.Contains("[Error]", StringComparison.Ordinal));

    private long logLengthBeforeMenu;

    public void Step()
    {
        if (!InMenu) logLengthBeforeMenu = File.Exists(Game.LogFile) ? new FileInfo(Game.LogFile).Length : 0;
        Game.Host.Step();
        if (Loading?.percent.Value is { } shown && (PercentTexts.Count == 0 || PercentTexts[^1] != shown)) PercentTexts.Add(shown);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it still did not after the patience.</summary>
    public bool RunUntil(Func<bool> condition) => HostWait.Until(Step, condition, Patience);

    public void ReachMenu() => Assert.True(RunUntil(() => InMenu), "the game did not reach the menu; log:\n" + LogText);

    /// <summary>A press and release on the middle of <paramref name="target"/>'s rectangle, as a player's tap.</summary>
    public void Click(Component target)
    {
        Taps.Click(Runtime, Game.Host, target);
        Step();
    }

    public void Dispose()
    {
        Game.Dispose();
        if (!ownsFolder) return;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
