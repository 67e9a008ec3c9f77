using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Input;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Scenes;
using Quorvel.Content.Bundles;
using Quorvel.Game.Content;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Net;

namespace Quorvel.Game.Tests.Gameplay;

/// <summary>
/// The in-game scene on a headless engine at 60 frames a second with real physics, over the real
/// built bundles, for a guest logged in to the real server (or with no server at all). The test
/// presses Space as the player would.
/// </summary>
public sealed class RunTestGame : IDisposable
{
    public const float FrameTime = 1f / 60f;
    private const int EmptyScene = 9;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);
    private static readonly Lazy<AssetBundle[]> BuiltBundles = new(OpenBuiltBundles);

    private readonly Dictionary<int, Vector2> pointers = [];
    private bool spaceHeld;

    /// <param name="apiRoot">The game server's API root; none runs the scene without player data.</param>
    /// <param name="prepare">Changes to the player data and game state before the scene loads.</param>
    /// <param name="device">The device the guest logs in from; a new one when none is given.</param>
    public RunTestGame(string? apiRoot = null, string theme = "Meadow", string concept = "Chick", Action<RunTestGame>? prepare = null, string? device = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "quorvel-run-tests", Guid.NewGuid().ToString("N"));
        Runtime = new EngineRuntime(new PlatformPaths(Folder, Path.Combine(Folder, "config")));
        QuorvelGame.Register(Runtime, new GameConfiguration { ApiRoot = apiRoot ?? "" });
        Runtime.Scenes.Register(EmptyScene, "Empty", static _ => { });
        Host = new HeadlessHost(Runtime, FrameTime);
        Host.BeforeFrame += () =>
        {
            if (spaceHeld) Runtime.Input.ReportKey(KeyCode.Space);
            foreach (var (id, position) in pointers) Runtime.Input.ReportPointer(id, position);
        };
        Runtime.Start(EmptyScene);

        // A game state of this engine's own: one left over from an earlier test's engine would hold that engine's sheets.
        var game = new SceneObject(GameManager.ObjectName).AddComponent<GameManager>();
        Host.Step();
        game.ThemeName = theme;
        game.Concept = concept;
        if (apiRoot is not null) LogInAsGuest(device ?? Guid.NewGuid().ToString("N"));
        prepare?.Invoke(this);

        Register(BundleManager.Instance);
        SceneLoader.Load(SceneType.InGame);
        // One frame loads the scene, the next starts its components and with them the first run.
        Host.Step();
        Host.Step();
    }

    public EngineRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public string Folder { get; }

    /// <summary>What the scene takes from the registry, as the scene itself sees it.</summary>
    public static InGameContent Content => InGameContent.FromRegistry();

    public InGameManager Manager => InGameManager.Instance;
    public PlayerFacade Player => Manager.player!;
    public Rope Rope => SceneObject.FindAll<Rope>().Single();
    public NetData? Data => NetManager.LiveInstance?.NetData;
    public T Find<T>() where T : class => SceneObject.FindAll<T>().Single();

    public string LogFile => Path.Combine(Folder, CustomDebug.LogFileName);

    /// <summary>Seconds of game time since the engine started.</summary>
    public double GameTime => Runtime.Clock.Time;

    public double RealTime => Runtime.Clock.UnscaledTime;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.Step();
    }

    /// <summary>Runs frames while <paramref name="condition"/> is false; false when it is still false after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Host.Step();
        }
        return condition();
    }

    /// <summary>Runs frames until the rope's phase reaches <paramref name="phase"/> (going forward from where it is).</summary>
    public void RunToPhase(float phase)
    {
        float before = Rope.animationTime;
        for (int i = 0; i < 600; i++)
        {
            Host.Step();
            float now = Rope.animationTime;
            bool crossed = before <= now ? before < phase && now >= phase : before < phase || now >= phase;
            if (crossed) return;
            before = now;
        }
        throw new InvalidOperationException($"The rope never reached phase {phase}.");
    }

    /// <summary>A tap of Space: down for one frame, up the next.</summary>
    public void Press()
    {
        spaceHeld = true;
        Host.Step();
        spaceHeld = false;
        Host.Step();
    }

    public void HoldSpace(bool held) => spaceHeld = held;

    /// <summary>A finger (or the mouse) down at a window position from the next frame on.</summary>
    public void PointerDown(int id, Vector2 windowPosition) => pointers[id] = windowPosition;

    public void PointerUp(int id) => pointers.Remove(id);

    /// <summary>Steps frames (in real time too) until the background transfers have done what <paramref name="condition"/> asks.</summary>
    public bool WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    public void LogInAsGuest(string deviceId)
    {
        bool announced = false;
        void OnComplete() => announced = true;
        NetManager.OnInitialComplete += OnComplete;
        try
        {
            NetManager.Instance.Login(deviceId, deviceId, isGuest: true);
            Assert.True(WaitFor(() => announced), "the initial data were not announced");
        }
        finally
        {
            NetManager.OnInitialComplete -= OnComplete;
        }
    }

    public void Dispose()
    {
        if (EngineRuntime.Current == Runtime)
        {
            foreach (var component in SceneObject.FindAll<Component>()) SceneObject.Destroy(component.SceneObject);
            Host.Step();
        }
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The bundles of the real build in the game's registry, as the loading scene leaves them, and the sheets read from them.</summary>
    private static void Register(BundleManager registry)
    {
        var typeBundles = Enum.GetValues<BundleType>().Where(static t => t != BundleType.Quorvel).ToDictionary(static t => StringEnum.GetStringValue(t)!);
        registry.InitBundle();
        foreach (var bundle in BuiltBundles.Value)
        {
            if (bundle.Name == AssetNames.MainBundle) registry.ManifestBundle = bundle;
            else if (typeBundles.TryGetValue(bundle.Name, out var type)) registry.BundleByType!.Add(type, bundle);
            else registry.BundleByName!.Add(bundle.Name, bundle);
        }
        registry.OnIntializeComplete();
    }

    private static AssetBundle[] OpenBuiltBundles()
    {
        var files = Directory.GetFiles(Path.Combine(BuiltContent.Directory, "A"), "*", SearchOption.AllDirectories);
        return [.. files.Select(static file => AssetBundle.Open(File.ReadAllBytes(file)))];
    }
}
