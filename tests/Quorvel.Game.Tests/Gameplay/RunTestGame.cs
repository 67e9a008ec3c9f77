using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Net;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Gameplay;

/// <summary>
/// The in-game scene on a headless engine at 60 frames a second with real physics, over the real
/// built bundles, for a guest logged in to the real server (or with no server at all). The test
/// presses Space as the player would.
/// </summary>
public sealed class RunTestGame : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly GameTestRuntime engine;
    private readonly Dictionary<int, Vector2> pointers = [];
    private bool spaceHeld;

    /// <param name="apiRoot">The game server's API root; none runs the scene without player data.</param>
    /// <param name="prepare">Changes to the player data and game state before the scene loads.</param>
    /// <param name="device">The device the guest logs in from; a new one when none is given.</param>
    /// <param name="frameTime">Real seconds per rendered frame; the game runs its own steps whatever it is.</param>
    public RunTestGame(string? apiRoot = null, string theme = "Meadow", string concept = "Chick", Action<RunTestGame>? prepare = null, string? device = null,
        float frameTime = FrameTime)
    {
        engine = new GameTestRuntime(frameTime: frameTime, configuration: new GameConfiguration { ApiRoot = apiRoot ?? "", ProgramArtFolder = BuiltContent.Directory }, firstScene: GameTestRuntime.EmptyScene,
            stepTime: GameStep.Seconds);
        Host.BeforeFrame += () =>
        {
            if (spaceHeld) Runtime.Input.ReportKey(KeyCode.Space);
            foreach (var (id, position) in pointers) Runtime.Input.ReportPointer(id, position);
        };

        // A game state of this engine's own: one left over from an earlier test's engine would hold that engine's sheets.
        var game = new SceneObject(GameManager.ObjectName).AddComponent<GameManager>();
        Host.Step();
        game.ThemeName = theme;
        game.Concept = concept;
        // Once the sheets are in, the theme comes from the one the menu showed last, as for a player.
        Runtime.Platform.Settings.SetString(StringValue.PlayerPrefs.LastTheme, theme);
        if (apiRoot is not null) LogInAsGuest(device ?? Guid.NewGuid().ToString("N"));
        prepare?.Invoke(this);

        BuiltBundles.Register(BundleManager.Instance);
        SceneLoader.Load(SceneType.InGame);
        // One step loads the scene, the next starts its components and with them the first run
        // (at 60 frames a second, one frame each; a faster display may need more frames).
        Host.Step();
        while (SceneObject.FindAll<InGameManager>() is not [{ PlayerFacade.modelChanger: not null }]) Host.Step();
    }

    public EngineRuntime Runtime => engine.Runtime;
    public HeadlessHost Host => engine.Host;
    public string Folder => engine.Folder;

    /// <summary>What the scene takes from the registry, as the scene itself sees it.</summary>
    public static InGameContent Content => InGameContent.FromRegistry();

    public InGameManager Manager => InGameManager.Instance;
    public PlayerFacade Player => Manager.player!;
    public Rope Rope => SceneObject.FindAll<Rope>().Single();
    public NetData? Data => NetManager.LiveInstance?.NetData;
    public T Find<T>() where T : class => SceneObject.FindAll<T>().Single();

    public string LogFile => engine.LogFile;

    public string LogText => engine.LogText;

    /// <summary>Seconds of game time since the engine started.</summary>
    public double GameTime => Runtime.Clock.Time;

    public double RealTime => Runtime.Clock.UnscaledTime;

    public void Frames(int count) => engine.Frames(count);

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

    /// <summary>From the next frame on, a tap of Space <paramref name="lead"/> turns of the rope before each time it comes under the feet.</summary>
    public void PressBeforeEveryPass(float lead)
    {
        var rope = Rope;
        float last = rope.animationTime;
        Host.BeforeFrame += () =>
        {
            float phase = rope.animationTime;
            float press = (rope.arc.BottomPhase - lead + 1f) % 1f;
            bool crossed = last <= phase ? last < press && phase >= press : last < press || phase >= press;
            last = phase;
            if (crossed) Runtime.Input.ReportKey(KeyCode.Space);
        };
    }

    /// <summary>A finger (or the mouse) down at a window position from the next frame on.</summary>
    public void PointerDown(int id, Vector2 windowPosition) => pointers[id] = windowPosition;

    public void PointerUp(int id) => pointers.Remove(id);

    /// <summary>Steps frames (in real time too) until the background transfers have done what <paramref name="condition"/> asks.</summary>
    public bool WaitFor(Func<bool> condition) => HostWait.Until(Host, condition);

    public void LogInAsGuest(string deviceId) => GuestLogin.LogIn(Host, deviceId);

    public void Dispose() => engine.Dispose();
}
