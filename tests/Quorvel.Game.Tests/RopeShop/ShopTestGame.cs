using System.Numerics;
using System.Text.Json;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Input;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Menu.RopeShop;
using Quorvel.Game.Net;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Support;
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

    private readonly GameTestRuntime engine;
    private Vector2? pointer;
    private bool backHeld;

    public ShopTestGame(string apiRoot, string? folder = null, string? device = null, AdvertSettings? adverts = null)
    {
        Device = device ?? Guid.NewGuid().ToString("N");
        engine = new GameTestRuntime(
            folder,
            FrameTime,
            new GameConfiguration { ApiRoot = apiRoot, Adverts = adverts ?? new AdvertSettings { CountdownSeconds = 1f } },
            GameTestRuntime.EmptyScene);
        Host.BeforeFrame += () =>
        {
            if (pointer is { } at) Runtime.Input.ReportPointer(InputState.MouseId, at);
            if (backHeld) Runtime.Input.ReportKey(KeyCode.Escape);
        };
        // The game state of this engine, as the loading scene brings it, whatever an earlier engine left behind.
        new SceneObject(GameManager.ObjectName).AddComponent<GameManager>();
        Host.Step();
        GuestLogin.LogIn(Host, Device);
        BuiltBundles.Register(BundleManager.Instance);
        Shop = ShopScreen.Build(() => ClosedCount++);
        new SceneObject("Event System").AddComponent<EventSystem>();
        Host.Step();
    }

    public EngineRuntime Runtime => engine.Runtime;
    public HeadlessHost Host => engine.Host;
    public string Folder => engine.Folder;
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

    public string LogText => engine.LogText;

    /// <summary>The recorded analytics events, oldest first.</summary>
    public IReadOnlyList<JsonElement> AnalyticsEvents => RecordedAnalytics.In(Folder);

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "quorvel-shop-tests", Guid.NewGuid().ToString("N"));

    /// <summary>Opens the shop, as the menu's shop button does, and lets its window grow open.</summary>
    public void Open()
    {
        Shop.SetActive(true);
        Frames(15);
    }

    public void Frames(int count) => engine.Frames(count);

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
    public bool WaitFor(Func<bool> condition) => HostWait.Until(Host, condition);

    /// <summary>Every request the game has answered, by its path, once each is answered.</summary>
    public int CountInLog(string text)
    {
        int count = 0;
        for (int at = LogText.IndexOf(text, StringComparison.Ordinal); at >= 0; at = LogText.IndexOf(text, at + text.Length, StringComparison.Ordinal)) count++;
        return count;
    }

    public void Dispose() => engine.Dispose();

    private T Component<T>() where T : class =>
        Shop.GetComponentInChildren<T>(includeInactive: true) ?? throw new InvalidOperationException($"The shop has no {typeof(T).Name}.");

    private static SceneObject? Find(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Transform.Children)
            if (Find(child.SceneObject, name) is { } found) return found;
        return null;
    }
}
