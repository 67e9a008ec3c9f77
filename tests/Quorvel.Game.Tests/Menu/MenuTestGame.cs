using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Input;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Menu;
using Quorvel.Game.Menu.Concepts;
using Quorvel.Game.Net;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Support;
using Quorvel.Game.Ui.Dialogs;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;

namespace Quorvel.Game.Tests.Menu;

/// <summary>
/// The menu scene on a headless engine at 60 frames a second for a guest logged in to the real
/// server, with the real built bundles in the bundle registry as the loading scene leaves them
/// (the sheets loaded, the theme colours made) and the real dialogs. Taps are real pointer
/// presses on the elements' rectangles, through the event system.
/// </summary>
public sealed class MenuTestGame : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly GameTestRuntime engine;
    private readonly HashSet<KeyCode> keysHeld = [];
    private System.Numerics.Vector2? pointer;

    /// <param name="prepare">Changes to the game before the menu first opens, with the player data in.</param>
    public MenuTestGame(string apiRoot, bool showIntro = false, Action<MenuTestGame>? prepare = null, string? device = null)
    {
        engine = new GameTestRuntime(frameTime: FrameTime, configuration: new GameConfiguration { ApiRoot = apiRoot, ProgramArtFolder = BuiltContent.Directory }, firstScene: GameTestRuntime.EmptyScene);
        Host.BeforeFrame += () =>
        {
            foreach (var key in keysHeld) Runtime.Input.ReportKey(key);
            if (pointer is { } at) Runtime.Input.ReportPointer(InputState.MouseId, at);
        };

        // What the loading scene leaves behind: the game state, the dialogs, the player data and the bundles.
        var manager = new SceneObject(GameManager.ObjectName).AddComponent<GameManager>();
        manager.backgroundMaterial = new Material(Shader.Find("Background")!, "Background");
        manager.skyMaterial = new Material(Shader.Find("Sky")!, "Sky");
        DialogLayout.Build();
        Host.Step();
        Device = device ?? Guid.NewGuid().ToString("N");
        LogInAsGuest(Device);
        BuiltBundles.Register(BundleManager.Instance);
        GameManager.Instance.ShowIntro = !showIntro;
        prepare?.Invoke(this);
        OpenMenu();
    }

    public EngineRuntime Runtime => engine.Runtime;
    public HeadlessHost Host => engine.Host;
    public string Folder => engine.Folder;
    public string Device { get; }

    public NetData Data => NetManager.LiveInstance!.NetData!;
    public MenuManager Menu => MenuManager.Instance;
    public MenuUI MenuUI => Find<MenuUI>();
    public ConceptUI Row => Find<ConceptUI>();
    public ThemeUnlock Unlock => Find<ThemeUnlock>();
    public string ThemeName => GameManager.Instance.ThemeName;
    public GeneralUI Dialogs => GeneralUI.Instance;

    public string LogText => engine.LogText;

    public T Find<T>() where T : class => SceneObject.FindAll<T>().Single();

    /// <summary>Loads the menu scene (again) and runs its first second, in which its interface slides in.</summary>
    public void OpenMenu()
    {
        SceneLoader.Load(SceneType.Menu);
        Seconds(1f);
    }

    public void Frames(int count) => engine.Frames(count);

    /// <summary>Runs game seconds of frames.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>A press and release on the middle of the element, as a player's tap.</summary>
    public void Tap(Component target) => Tap(target.SceneObject);

    public void Tap(SceneObject target) => TapAt(RectTransform.Of(target).ScreenRect.Center);

    /// <summary>A press and release at a window position.</summary>
    public void TapAt(System.Numerics.Vector2 position)
    {
        pointer = position;
        Host.Step();
        pointer = null;
        Host.Step();
    }

    /// <summary>A tap on the stage, in the middle of the screen.</summary>
    public void TapStage() => TapAt(Runtime.Screen.ViewOrigin + Runtime.Screen.ViewSize * 0.5f);

    /// <summary>A key pressed for one frame.</summary>
    public void Press(KeyCode key)
    {
        keysHeld.Add(key);
        Host.Step();
        keysHeld.Remove(key);
        Host.Step();
    }

    /// <summary>Steps the focus to <paramref name="target"/> with the arrows, as a player would (<see cref="ArrowWalk"/>).</summary>
    public void FocusWithArrows(SceneObject target) => ArrowWalk.To(target, Press);

    /// <summary>Focuses <paramref name="target"/> with the arrows and presses Enter on it.</summary>
    public void Choose(SceneObject target)
    {
        FocusWithArrows(target);
        Press(KeyCode.Enter);
    }

    /// <summary>The button that shows concept <paramref name="position"/> of the theme shown.</summary>
    public ConceptButton ButtonOf(int position) => Row.conceptButtons[position - 1];

    /// <summary>Steps frames (in real time too) until the background transfers have done what <paramref name="condition"/> asks.</summary>
    public bool WaitFor(Func<bool> condition) => HostWait.Until(Host, condition);

    /// <summary>Waits until the server has answered every request named, as the log records.</summary>
    public void WaitForAnswers(params string[] paths) =>
        Assert.True(WaitFor(() => paths.All(p => LogText.Contains(p + " answered", StringComparison.Ordinal))), "unanswered requests; log:\n" + LogText);

    /// <summary>Waits until the server has answered <paramref name="count"/> requests to <paramref name="path"/>.</summary>
    public void WaitForAnswers(string path, int count) =>
        Assert.True(WaitFor(() => AnswerCount(path) >= count), $"fewer than {count} answers to {path}; log:\n" + LogText);

    public int AnswerCount(string path) =>
        System.Text.RegularExpressions.Regex.Matches(LogText, System.Text.RegularExpressions.Regex.Escape(path) + " answered").Count;

    /// <summary>A run of <paramref name="score"/> with the concept at <paramref name="position"/>, credited and reported as the run controller does.</summary>
    public void RecordRun(string theme, int position, int score)
    {
        var data = Data;
        var themeData = data.DataByTheme[theme];
        var concept = data.ConceptDatasByTheme[theme][position];
        var body = new StageResultSend(themeData.index, concept.index,
            Math.Max(data.UserData.total_score, score), Math.Max(themeData.highScore, score), Math.Max(concept.highScore, score), score * 10);
        data.CreditRun(body, theme, concept.index);
    }

    /// <summary>The player data as the server has them now: a second login from the same device, in a game of its own.</summary>
    public static NetData ServerView(string apiRoot, string device)
    {
        using var other = new Net.NetTestGame(apiRoot);
        return other.LogInAsGuest(device);
    }

    public void LogInAsGuest(string deviceId) => GuestLogin.LogIn(Host, deviceId);

    public void Dispose() => engine.Dispose();
}
