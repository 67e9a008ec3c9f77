using System.Numerics;
using System.Text.Json;
using Quorvel.Content.Bundles;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Input;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Content;
using Quorvel.Game.Core;
using Quorvel.Game.Menu.RopeShop;
using Quorvel.Game.Net;
using Quorvel.Game.Presentation.Hexagon;
using Quorvel.Game.Services.Ads;
using Quorvel.Game.Services.Analytics;
using ShopScreen = Quorvel.Game.Menu.RopeShop.RopeShop;

namespace Quorvel.Game.Tests.RopeShop;

/// <summary>
/// The rope shop on a headless engine (a 540×960 window, 20 frames a second), for a guest
/// logged in to the real server, over the real built bundles registered as the loading scene
/// registers them. The test clicks the shop's buttons through the pointer, as a player does.
/// A second game over the same folder and device is the same player starting the game again.
/// </summary>
public sealed class ShopTestGame : IDisposable
{
    public const float FrameTime = 0.05f;
    private const int ShopScene = 9;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private readonly bool ownsFolder;
    private Vector2? pointer;
    private bool backHeld;

    public ShopTestGame(string apiRoot, string? folder = null, string? device = null, AdvertSettings? adverts = null)
    {
        ownsFolder = folder is null;
        Folder = folder ?? NewFolder();
        Device = device ?? Guid.NewGuid().ToString("N");
        Runtime = new EngineRuntime(new PlatformPaths(Folder, Path.Combine(Folder, "config")));
        QuorvelGame.Register(Runtime, new GameConfiguration { ApiRoot = apiRoot, Adverts = adverts ?? new AdvertSettings { CountdownSeconds = 1f } });
        Runtime.Scenes.Register(ShopScene, "Rope Shop Test", static _ => { });
        Host = new HeadlessHost(Runtime, FrameTime);
        Host.BeforeFrame += () =>
        {
            if (pointer is { } at) Runtime.Input.ReportPointer(InputState.MouseId, at);
            if (backHeld) Runtime.Input.ReportKey(KeyCode.Escape);
        };
        Runtime.Start(ShopScene);
        // The game state of this engine, as the loading scene brings it, whatever an earlier engine left behind.
        new SceneObject(GameManager.ObjectName).AddComponent<GameManager>();
        Host.Step();
        LogInAsGuest();
        RegisterBuiltBundles();
        Shop = ShopScreen.Build(() => ClosedCount++);
        new SceneObject("Event System").AddComponent<EventSystem>();
        Host.Step();
    }

    public EngineRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public string Folder { get; }
    public string Device { get; }

    /// <summary>The shop's root, as the menu holds it.</summary>
    public SceneObject Shop { get; }

    /// <summary>How often the shop told the menu it closed.</summary>
    public int ClosedCount { get; private set; }

    public NetData Data => NetManager.Instance.NetData!;
    public RopeCustomManager Manager => Component<RopeCustomManager>();
    public HexagonController Grid => Component<HexagonController>();
    public RopeUnlockUI Unlock => Component<RopeUnlockUI>();
    public SettingsStore Settings => Runtime.Platform.Settings;

    public string LogText
    {
        get
        {
            var path = Path.Combine(Folder, CustomDebug.LogFileName);
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }
    }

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

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "quorvel-shop-tests", Guid.NewGuid().ToString("N"));

    /// <summary>Opens the shop, as the menu's shop button does, and lets its window grow open.</summary>
    public void Open()
    {
        Shop.SetActive(true);
        Frames(15);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.Step();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>A press and release of the pointer on the middle of <paramref name="target"/>'s rectangle.</summary>
    public void Click(SceneObject target)
    {
        var rect = RectTransform.Of(target).ScreenRect;
        pointer = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        Host.Step();
        pointer = null;
        Host.Step();
    }

    public void Click(Component target) => Click(target.SceneObject);

    /// <summary>The shop's element named <paramref name="name"/> (hidden ones too).</summary>
    public SceneObject Element(string name) => Find(Shop, name) ?? throw new InvalidOperationException($"The shop has no element \"{name}\".");

    public void PressBack()
    {
        backHeld = true;
        Host.Step();
        backHeld = false;
        Host.Step();
    }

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

    /// <summary>Every request the game has answered, by its path, once each is answered.</summary>
    public int CountInLog(string text)
    {
        int count = 0;
        for (int at = LogText.IndexOf(text, StringComparison.Ordinal); at >= 0; at = LogText.IndexOf(text, at + text.Length, StringComparison.Ordinal)) count++;
        return count;
    }

    public void Dispose()
    {
        if (EngineRuntime.Current == Runtime)
        {
            foreach (var component in SceneObject.FindAll<Component>()) SceneObject.Destroy(component.SceneObject);
            Host.Step();
        }
        if (!ownsFolder) return;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    private T Component<T>() where T : class =>
        Shop.GetComponentInChildren<T>(includeInactive: true) ?? throw new InvalidOperationException($"The shop has no {typeof(T).Name}.");

    private static SceneObject? Find(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Transform.Children)
            if (Find(child.SceneObject, name) is { } found) return found;
        return null;
    }

    private void LogInAsGuest()
    {
        bool announced = false;
        void OnComplete() => announced = true;
        NetManager.OnInitialComplete += OnComplete;
        try
        {
            NetManager.Instance.Login(Device, Device, isGuest: true);
            Assert.True(WaitFor(() => announced), "the initial data were not announced");
        }
        finally
        {
            NetManager.OnInitialComplete -= OnComplete;
        }
    }

    // The bundles of the real build, each at the version the build made it, as the start-up sequence registers them.
    private static void RegisterBuiltBundles()
    {
        var build = BuildReport.Load(BuiltContent.Directory) ?? throw new InvalidOperationException("The content was not built.");
        AssetBundle Open(BuiltBundle bundle) =>
            AssetBundle.Open(File.ReadAllBytes(Path.Combine(BuiltContent.Directory, "A", "v" + bundle.Version, bundle.Name)));

        var registry = BundleManager.Instance;
        registry.InitBundle();
        registry.ManifestBundle = Open(build.Main);
        foreach (var type in new[] { BundleType.ConceptIcon, BundleType.DataSheet, BundleType.RopeModel, BundleType.RopeTexture })
            registry.BundleByType!.Add(type, Open(build.Find(StringEnum.GetStringValue(type)!)!));
        registry.OnIntializeComplete();
    }
}
