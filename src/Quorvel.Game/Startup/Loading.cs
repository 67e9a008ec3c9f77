using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.Sequences;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Services.Analytics;
using Quorvel.Game.Ui.Dialogs;

namespace Quorvel.Game.Startup;

/// <summary>
/// The start-up sequence of the Loading scene: a guest login with the device's identifier, the
/// wait for the player data, every bundle brought into memory (the main bundle downloaded every
/// start, the others from the cache or the content server), the bundles-ready event that loads
/// the design sheets and makes the theme colours, and then the menu. The percentage text counts
/// from 0 to 100 on the way. When the game server cannot be reached the screen says so and
/// offers to try again. The main bundle and the design sheets, without which the menu has
/// nothing to show, are asked for again for as long as the player retries; any other bundle
/// that cannot be had is reported and left out.
/// </summary>
public sealed class Loading : Behaviour
{
    public const string BundleErrorTitle = "Download failed";
    public const string RetryLabel = "Retry";
    private const string Complete = "100%";

    /// <summary>The percentage as text: a whole number followed by "%".</summary>
    public required Text percent { get; init; }

    /// <summary>Seconds each change of the percentage takes to count.</summary>
    public float loadSpeed { get; init; } = 0.5f;

    /// <summary>Shown when the game server does not answer; its Retry control calls <see cref="Login"/>.</summary>
    public SceneObject? offlineNotice { get; init; }

    /// <summary>Every bundle type, in value order.</summary>
    public IReadOnlyList<BundleType> enumValues { get; private set; } = [];

    /// <summary>Bundles loaded so far in this bundle stage.</summary>
    public int currentCount { get; private set; }

    /// <summary>The bundles of the stage: the five types and one per theme.</summary>
    public int maxCount { get; private set; }

    public int startFillValue { get; private set; }

    /// <summary>The percentage last aimed at.</summary>
    public int fillValue { get; private set; }

    private Sequence? fillRoutine;
    private BundleCache? cache;
    private bool initialDataArrived;
    // Bundles asked for behind the splash, taken up by the bundle stage in its own order.
    private BundleRequest? earlyMain;
    private Dictionary<string, BundleRequest> early = new(StringComparer.Ordinal);

    protected override void OnEnable()
    {
        Subscribe();
        StartLogin();
    }

    protected override void OnDisable() => NetManager.OnInitialComplete -= Load;

    /// <summary>Starts over from the login, stopping whatever this screen was doing.</summary>
    public void Login()
    {
        StopAllSequences();
        earlyMain = null;
        early.Clear();
        Subscribe();
        StartLogin();
    }

    /// <summary>Counts the percentage text from <paramref name="start"/> to <paramref name="end"/> over <see cref="loadSpeed"/> seconds.</summary>
    public Sequence Fill(int start, int end) =>
        StartSequence(Zu.Tween.TweenUI.TextValue(percent, "%", false, start, end, loadSpeed));

    /// <summary>
    /// One more bundle of the stage is in: counts the text from the last aim to the point
    /// <see cref="currentCount"/> / <paramref name="max"/> of the way from <paramref name="start"/> to <paramref name="end"/>.
    /// </summary>
    public Sequence Fill(int start, int end, int max)
    {
        currentCount += 1;
        float t = Math.Clamp((float)currentCount / max, 0f, 1f);
        int target = (int)(start + (end - start) * t);
        var handle = Fill(fillValue, target);
        fillValue = target;
        return handle;
    }

    /// <summary>
    /// Brings one bundle in: from the cache when it holds this name and the manifest's hash, else
    /// from the content server (checked against <paramref name="bundleCrc"/>, then kept). On
    /// success <paramref name="onComplete"/> gets the bundle; on failure the player is told and
    /// the failure is logged. An <paramref name="essential"/> bundle is asked for again each time
    /// the player retries; for any other the sequence goes on once the player has read the notice.
    /// </summary>
    public IEnumerator DownloadAndCacheAssetBundle(string bundleName, uint bundleCrc, string version, AssetBundleManifest? manifest, Action<AssetBundle> onComplete, bool essential = false)
        => DownloadAndCacheAssetBundle(bundleName, bundleCrc, version, manifest, onComplete, essential, first: null);

    // The first try may already be under way.
    private IEnumerator DownloadAndCacheAssetBundle(string bundleName, uint bundleCrc, string version, AssetBundleManifest? manifest, Action<AssetBundle> onComplete, bool essential, BundleRequest? first)
    {
        while (true)
        {
            var request = first ?? Request(bundleName, bundleCrc, version, manifest, after: null);
            first = null;
            // Polled once per frame; the file is read and checked in the background.
            while (!request.IsDone) yield return null;
            if (Deliver(bundleName, request, onComplete)) yield break;
            yield return ReportFailure(bundleName, request, essential);
            if (!essential) yield break;
        }
    }

    private BundleRequest Request(string bundleName, uint bundleCrc, string version, AssetBundleManifest? manifest, BundleRequest? after)
    {
        var hash = manifest?.Find(bundleName)?.Hash;
        if (manifest is not null && hash is null) CustomDebug.Log($"The manifest does not list {bundleName}; it is fetched without the cache");
        return new BundleRequest(StringValue.BundlePath.GetPath(version, bundleName), bundleName, hash, bundleCrc, hash is null ? null : cache, after);
    }

    /// <summary>Hands a finished request's bundle on; false when it failed.</summary>
    private static bool Deliver(string bundleName, BundleRequest request, Action<AssetBundle> onComplete)
    {
        foreach (var note in request.Notes) CustomDebug.Log(note);
        if (request.Bundle is not { } bundle) return false;
        CustomDebug.Log(request.FromCache ? $"Bundle {bundleName} from the cache" : $"Bundle {bundleName} downloaded from {request.Address}");
        onComplete(bundle);
        return true;
    }

    private void Subscribe()
    {
        // The event outlives scenes: this screen is on it once, and only while it is enabled.
        NetManager.OnInitialComplete -= Load;
        NetManager.OnInitialComplete += Load;
    }

    private void StartLogin()
    {
        initialDataArrived = false;
        offlineNotice?.SetActive(false);
        var identifier = Runtime!.Platform.Device.UniqueIdentifier;
        var net = NetManager.Instance;
        net.Login(identifier, identifier, true);
        Fill(0, 30);
        StartSequence(WatchServer(net));
    }

    // The login and each initial request end by their own time limit at the latest; if the data
    // have not come by then, they will not come, and only a new login can bring them.
    private IEnumerator WatchServer(NetManager net)
    {
        var limit = net.TimeLimit + TimeSpan.FromSeconds(0.5);
        yield return WaitWallClock(limit);
        if (initialDataArrived) yield break;
        if (!string.IsNullOrEmpty(net.UserKey))
        {
            yield return WaitWallClock(limit);
            if (initialDataArrived) yield break;
        }
        CustomDebug.Error("The game server cannot be reached; the loading screen offers to try again");
        offlineNotice?.SetActive(true);
    }

    // The time limits of transfers are wall-clock time, which a fast headless frame loop does not follow.
    private static IEnumerator WaitWallClock(TimeSpan span)
    {
        long started = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(started) < span) yield return null;
    }

    private void Load()
    {
        initialDataArrived = true;
        offlineNotice?.SetActive(false);
        StartSequence(FetchEarly());
        StartSequence(LoadSteps());
    }

    // What the bundle stage will ask for, asked for as soon as the player data are in: the main
    // bundle, and once it has come, everything its manifest names, read from the cache or fetched
    // while the splash still plays. The stage takes each up in its turn; what failed here it
    // reports there, and asks for again as it always would.
    private IEnumerator FetchEarly()
    {
        var bundles = BundleManager.Instance;
        if (bundles.ManifestBundle is not null) yield break;
        bundles.InitBundle();
        var main = earlyMain = MainRequest(bundles);
        while (!main.IsDone) yield return null;
        if (main.Bundle?.LoadManifest() is not { } manifest) yield break;
        cache ??= OpenCache();
        BundleRequest? previous = null;
        foreach (var (name, crc, version) in StageBundles(bundles))
            early[name] = previous = Request(name, crc, version, manifest, previous);
    }

    private BundleRequest MainRequest(BundleManager bundles) =>
        Request(StringEnum.GetStringValue(BundleType.Quorvel)!, bundles.ManifestCrc, bundles.Version.ToString(CultureInfo.InvariantCulture), null, after: null);

    /// <summary>Every bundle of the stage after the main one, in the stage's order: the other types, then the themes.</summary>
    private static IEnumerable<(string Name, uint Crc, string Version)> StageBundles(BundleManager bundles)
    {
        var types = Enum.GetValues<BundleType>();
        for (int i = 1; i < types.Length; i++) yield return (StringEnum.GetStringValue(types[i])!, bundles.BundleCrc[i], bundles.BundleVersion[i]);
        var data = NetManager.Instance.NetData;
        foreach (var theme in data?.DataByTheme.Values ?? Enumerable.Empty<ThemeData>())
            yield return (theme.name.ToLowerInvariant(), BundleManager.LowBits(theme.bundleCrc), theme.bundleVersion.ToString(CultureInfo.InvariantCulture));
    }

    // Each step follows the one before it within the same engine step: waiting for a count's
    // sequence to end, or starting a step as a sequence of its own, would each leave a step between
    // them, and the player would wait for those as well.
    private IEnumerator LoadSteps()
    {
        // The counting from here on is the player's to watch: it waits for the splash to reveal it.
        while (!percent.SceneObject.ActiveInHierarchy) yield return null;
        // The resource check: the player data are in.
        yield return Counted(30, 50);
        var stage = BundleStage();
        while (stage.MoveNext()) yield return stage.Current;
        // The count may write its end in the step its wait ends in, after this sequence: the menu follows a step that showed it.
        while (percent.Value != Complete) yield return null;
        SceneLoader.Load(SceneType.Menu);
    }

    /// <summary>Counts from <paramref name="start"/> to <paramref name="end"/>; the wait for the count's length.</summary>
    private WaitForSeconds Counted(int start, int end)
    {
        Fill(start, end);
        // The count advances by the step it starts in as well, so it reaches its end by the step this wait ends in.
        return new WaitForSeconds(loadSpeed);
    }

    private IEnumerator BundleStage()
    {
        AnalyticsUtility.FirebaseLog(AnalyticsEvent.BundleDownloadStart);
        var data = NetManager.Instance.NetData;
        var themes = data?.DataByTheme.Values.ToList() ?? [];
        enumValues = Enum.GetValues<BundleType>();
        currentCount = 0;
        maxCount = enumValues.Count + themes.Count;
        startFillValue = 50;
        fillValue = startFillValue;

        var bundles = BundleManager.Instance;
        bundles.InitBundle();
        if (bundles.ManifestBundle is null)
        {
            // The main bundle names the current content, so it is fetched afresh at every start.
            var main = DownloadAndCacheAssetBundle(
                StringEnum.GetStringValue(BundleType.Quorvel)!, bundles.ManifestCrc, bundles.Version.ToString(CultureInfo.InvariantCulture), null,
                bundle => bundles.ManifestBundle = bundle, essential: true, first: earlyMain);
            while (main.MoveNext()) yield return main.Current;
        }

        cache ??= OpenCache();
        var manifest = bundles.ManifestBundle?.LoadManifest();
        fillRoutine = null;
        if (manifest is null)
        {
            CustomDebug.Error("Without the main bundle's manifest no other bundle can be requested");
        }
        else
        {
            AnalyticsUtility.FirebaseLog(AnalyticsEvent.BundleDownloading);
            // Every bundle is asked for at once, so what the cache holds is read and checked side by
            // side; downloads still go one after another, and the bundles are taken in order.
            var pending = new List<PendingBundle>();
            BundleRequest? previous = null;
            void Ask(string name, uint crc, string version, bool essential, Action<AssetBundle> onComplete)
            {
                previous = early.Remove(name, out var asked) ? asked : Request(name, crc, version, manifest, previous);
                pending.Add(new PendingBundle(name, crc, version, essential, previous, onComplete));
            }
            for (int i = 1; i < enumValues.Count; i++)
            {
                var type = enumValues[i];
                Ask(StringEnum.GetStringValue(type)!, bundles.BundleCrc[i], bundles.BundleVersion[i], type == BundleType.DataSheet, bundle =>
                {
                    bundles.BundleByType!.Add(type, bundle);
                    Advance(startFillValue, 70, enumValues.Count);
                });
            }
            foreach (var theme in themes)
            {
                var name = theme.name.ToLowerInvariant();
                var record = data!.DataByTheme[theme.name];
                Ask(name, BundleManager.LowBits(record.bundleCrc), record.bundleVersion.ToString(CultureInfo.InvariantCulture), false, bundle =>
                {
                    if (!bundles.BundleByName!.TryAdd(name, bundle)) CustomDebug.Error($"Two themes share the bundle name \"{name}\"; the first one's bundle is kept");
                    Advance(startFillValue, 100, maxCount);
                });
            }
            foreach (var bundle in pending)
            {
                while (!bundle.Request.IsDone) yield return null;
                if (Deliver(bundle.Name, bundle.Request, bundle.OnComplete)) continue;
                yield return ReportFailure(bundle.Name, bundle.Request, bundle.Essential);
                // An essential bundle is asked for again for as long as the player retries.
                if (bundle.Essential) yield return DownloadAndCacheAssetBundle(bundle.Name, bundle.Crc, bundle.Version, manifest, bundle.OnComplete, essential: true);
            }
        }

        AnalyticsUtility.FirebaseLog(AnalyticsEvent.BundleDownloadEnd);
        bundles.OnIntializeComplete();
        // The menu can know what it shows only now; it is readied while the count runs to 100.
        SceneLoader.Prepare(SceneType.Menu);
        StopSequence(fillRoutine);
        yield return Counted(fillValue, 100);
    }

    private sealed record PendingBundle(string Name, uint Crc, string Version, bool Essential, BundleRequest Request, Action<AssetBundle> OnComplete);

    // Each new step stops the count of the previous one and counts on from that one's aim.
    private void Advance(int start, int end, int max)
    {
        StopSequence(fillRoutine);
        fillRoutine = Fill(start, end, max);
    }

    private BundleCache? OpenCache()
    {
        var folder = Path.Combine(Runtime!.Platform.Device.PersistentDataPath, BundleCache.FolderName);
        var opened = BundleCache.Register(folder, out var problem);
        if (opened is null) CustomDebug.Error($"The bundle cache {folder} cannot be used ({problem}); bundles are downloaded and not kept");
        return opened;
    }

    private static IEnumerator ReportFailure(string bundleName, BundleRequest request, bool essential)
    {
        var dialogs = GeneralUI.Instance;
        bool acknowledged = false;
        dialogs.PopupAppear(PopupType.BundleError, false, () => acknowledged = true, null);
        dialogs.SetPopupTitle(BundleErrorTitle);
        if (essential) dialogs.SetPopupPositive(RetryLabel);
        AnalyticsUtility.FirebaseLog(AnalyticsEvent.BundleDownloadError, AnalyticsParam.BundleName, bundleName);
        CustomDebug.Error($"Bundle {bundleName} from {request.Address} failed: {request.Error}");
        if (request.AnswerText.Length > 0) CustomDebug.Log($"Bundle {bundleName}: the content server answered {request.AnswerText}");
        // The game goes on (without this bundle, or with a new try of it) once the player has read the notice.
        while (!acknowledged && dialogs.IsPopupOpen) yield return null;
    }
}
