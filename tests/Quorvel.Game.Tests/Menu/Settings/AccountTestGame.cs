using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Input;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Menu.Settings;
using Quorvel.Game.Net;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Menu.Settings;

/// <summary>
/// One process of the game on one device, against a game server: a headless engine over a data
/// folder (a given one plays the next process of the same device), an empty scene with a canvas
/// and an event system, and a restart that is recorded instead of ending the process. Pointers
/// and keys go in as a player's would.
/// </summary>
public sealed class AccountTestGame : IDisposable
{
    public AccountTestGame(string apiRoot, string? folder = null, GameConfiguration? configuration = null)
    {
        Game = new GameTestRuntime(folder, 1f / 60f, (configuration ?? new GameConfiguration()) with { ApiRoot = apiRoot }, GameTestRuntime.EmptyScene);
        Runtime.Platform.Application.RestartOverride = () => RestartCount++;
        // No test opens the machine's browser: the addresses the game would show there are kept.
        Runtime.Platform.Application.OpenUrlOverride = address =>
        {
            OpenedAddresses.Add(address);
            return true;
        };
        var canvas = new SceneObject("Menu Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<EventSystem>();
        Canvas = canvas.Transform;
    }

    public GameTestRuntime Game { get; }
    public EngineRuntime Runtime => Game.Runtime;
    public HeadlessHost Host => Game.Host;
    public string Folder => Game.Folder;
    public Transform Canvas { get; }

    /// <summary>The addresses the game opened in the browser, in order.</summary>
    public List<string> OpenedAddresses { get; } = [];

    /// <summary>How often the game asked to be started again.</summary>
    public int RestartCount { get; private set; }

    public SettingsStore Settings => Runtime.Platform.Settings;

    public string LogText => Game.LogText;

    /// <summary>The password the tests give a stand-in account.</summary>
    public static string PasswordOf(string account) => "pass-" + account.ToLowerInvariant();

    /// <summary>From now on, sign-ins fill the provider's page over HTTP with this account, as a game without a browser does.</summary>
    public static void SignInAs(string account, string? password = null) =>
        GameConfiguration.Current = GameConfiguration.Current with { SignIn = new(account, password ?? PasswordOf(account)) };

    /// <summary>What the start-up does: a guest login with the device's identifier, until its data are complete.</summary>
    public NetData LogIn() => GuestLogin.LogIn(Host, Runtime.Platform.Device.UniqueIdentifier);

    /// <summary>The settings screen built on the canvas and shown, one frame on.</summary>
    public SettingUI OpenSettings()
    {
        var setting = SettingsPanel.Build(Canvas);
        setting.Open();
        Frames(1);
        return setting;
    }

    public void Frames(int count) => Game.Frames(count);

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it never did.</summary>
    public bool RunUntil(Func<bool> condition) => Game.RunUntil(condition);

    /// <summary>A press and release at the centre of the element, over two frames.</summary>
    public void Click(Component element)
    {
        var rect = RectTransform.Of(element.SceneObject).ScreenRect;
        Runtime.Input.ReportPointer(InputState.MouseId, new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        Host.Step();
        Host.Step();
    }

    /// <summary>A press and release at a fraction of the element's width, halfway up, over two frames.</summary>
    public void ClickAt(Component element, float fraction)
    {
        var rect = RectTransform.Of(element.SceneObject).ScreenRect;
        Runtime.Input.ReportPointer(InputState.MouseId, new Vector2(rect.X + rect.Width * fraction, rect.Y + rect.Height / 2f));
        Host.Step();
        Host.Step();
    }

    /// <summary>Each key pressed and released in turn, one frame each.</summary>
    public void Press(params KeyCode[] keys)
    {
        foreach (var key in keys)
        {
            Runtime.Input.ReportKey(key);
            Host.Step();
            Host.Step();
        }
    }

    /// <summary>Types <paramref name="text"/> on the keyboard, a character a frame.</summary>
    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            Runtime.Input.Report(new InputEvent(InputEventKind.Character, Character: rune.Value));
            Host.Step();
        }
    }

    /// <summary>The first live element of that name in the game.</summary>
    public static SceneObject Find(string name) =>
        SceneObject.Find(name) ?? throw new InvalidOperationException($"no live object named \"{name}\"");

    public void Dispose() => Game.Dispose();
}
