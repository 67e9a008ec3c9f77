/*
 * Checks the lifetime, start state and frame-driven duties of GameManager on a headless engine.
 * Each test starts a GameTestRuntime, reaches the manager through the static GameManager.Instance
 * and steps frames by hand, since scene loads and key presses take effect only as frames run.
 * Instance and SceneLoader are static, so they act on the engine started last. What the manager
 * does outside itself is read back from the platform's settings, its screenshot requests and the
 * log file.
 */
using System.Text.RegularExpressions;
using Quorvel.Engine.Input;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;
using Quorvel.Game.Session;

namespace Quorvel.Game.Tests.Core;

public partial class GameManagerTests
{
    [Fact]
    public void The_loading_scene_brings_one_game_manager_that_outlives_every_scene_and_keeps_its_state()
    {
        // The harness starts at the loading scene by default and no frame is stepped before the
        // manager is read, so the values below are its untouched start state.
        using var game = new GameTestRuntime();
        var manager = GameManager.Instance;
        Assert.Equal(GameManager.ObjectName, manager.Name);
        Assert.Null(manager.Concept);
        Assert.False(manager.ActiveCoinBoost || manager.ActiveJumpBoost || manager.HasResurrection || manager.ShowIntro);
        Assert.Equal(0, manager.SelectedIndex);
        Assert.NotNull(GameManager.TimeFreezer);

        // Values that differ from the defaults checked above, so a manager replaced or reset on
        // the way would show up as null and 0.
        manager.Concept = "Bunny";
        manager.SelectedIndex = 3;
        SceneLoader.Load(SceneType.Menu);
        game.Frames(1);
        // Returning to the loading scene builds its objects a second time. The manager that comes
        // with them has to give way to the first, or Single below would find two.
        SceneLoader.Load(SceneType.Loading);
        game.Frames(2);

        Assert.Same(manager, GameManager.Instance);
        Assert.False(manager.IsDestroyed);
        Assert.Single(SceneObject.FindAll<GameManager>());
        Assert.Equal("Bunny", manager.Concept);
        Assert.Equal(3, manager.SelectedIndex);
    }

    [Fact]
    public void The_loading_scene_paints_the_neutral_start_colours_into_the_background_and_the_sky()
    {
        using var game = new GameTestRuntime();
        var manager = GameManager.Instance;
        var background = manager.backgroundMaterial!;
        var sky = manager.skyMaterial!;

        Assert.Equal("Background", background.Shader.Name);
        Assert.Equal("Sky", sky.Shader.Name);
        Assert.Equal(new Color(0.996f, 0.862f, 0.662f, 1f), background.GetColor("_TopColor"));
        Assert.Equal(new Color(1f, 0.803f, 0.631f, 1f), background.GetColor("_BottomColor"));
        Assert.Equal(new Color(0.996f, 0.862f, 0.662f, 1f), sky.GetColor("_Tint"));
    }

    [Fact]
    public void Without_a_scene_that_brings_one_the_first_use_makes_a_persistent_game_manager()
    {
        // The empty scene registers no objects, so the manager can only come from the first read
        // of Instance.
        using var game = new GameTestRuntime(firstScene: GameTestRuntime.EmptyScene);
        Assert.Empty(SceneObject.FindAll<GameManager>());

        var manager = GameManager.Instance;
        Assert.Equal(GameManager.ObjectName, manager.Name);
        Assert.Same(manager, GameManager.Instance);

        // A scene change would destroy an ordinary scene object, so finding the same manager
        // afterwards shows that one made on demand persists too.
        SceneLoader.Load(SceneType.InGame);
        game.Frames(2);
        Assert.Same(manager, Assert.Single(SceneObject.FindAll<GameManager>()));
    }

    [Theory]
    [InlineData(null, true)]        // fresh install
    [InlineData("False", false)]
    [InlineData("True", true)]
    [InlineData("false", false)]
    [InlineData("TRUE", true)]
    [InlineData("maybe", true)]     // not a yes/no text: the default
    public void Vibration_is_seeded_from_the_setting_saved_by_an_earlier_process(string? stored, bool expected)
    {
        using var first = new GameTestRuntime();
        // With null nothing is written, so the key is absent, which differs from a stored text
        // that can't be read; both end in true.
        if (stored is not null)
        {
            first.Runtime.Platform.Settings.SetString(StringValue.Accept.Vibration, stored);
            first.Runtime.Platform.Settings.Save();
        }

        // A second engine over the same folder stands for the next process. The first one stays
        // undisposed until the end, because it owns the folder and would remove it.
        using var second = new GameTestRuntime(first.Folder);
        Assert.Equal(expected, GameManager.Instance.AcceptVibration);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void F12_saves_a_dated_jpeg_into_the_screenshot_folder(bool configured)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quorvel-game-tests", "shots");
        // An empty ScreenshotFolder selects the fallback, a Screenshots folder inside the data
        // folder.
        var configuration = new GameConfiguration { ScreenshotFolder = configured ? folder : "" };
        using var game = new GameTestRuntime(configuration: configuration);
        var expectedFolder = configured ? folder : Path.Combine(game.Folder, "Screenshots");
        var application = game.Runtime.Platform.Application;
        application.CanCaptureScreenshots = true;
        game.Frames(1);
        // Nothing may be pending before the key goes down, otherwise the request taken below might
        // not come from F12.
        Assert.False(application.TryTakeScreenshotRequest(out _));

        // The key is reported anew before each frame, which makes it held rather than tapped.
        game.Host.BeforeFrame += () => game.Runtime.Input.ReportKey(KeyCode.F12);
        var before = DateTime.Now;
        game.Frames(3);   // held for three frames: pressed once
        var after = DateTime.Now;

        Assert.True(application.TryTakeScreenshotRequest(out var path));
        // Taking a request consumes it, so a second one here would mean that the held key had
        // counted more than once.
        Assert.False(application.TryTakeScreenshotRequest(out _));
        Assert.Equal(expectedFolder, Path.GetDirectoryName(path));
        // Cutting the name at its last underscore leaves the day: 2031_3_7_957.jpg becomes
        // 2031_3_7.
        var name = Path.GetFileName(path);
        Assert.Matches(ScreenshotName(), name);
        // The name carries the day it was taken: the day of the press, or the next one if the press crossed midnight.
        Assert.Contains(name[..name.LastIndexOf('_')], new[] { DayOf(before), DayOf(after) });
        Assert.Contains("ScreenShot : " + expectedFolder, game.LogText);
    }

    [Fact]
    public void Quitting_logs_the_end_of_the_application()
    {
        using var game = new GameTestRuntime();
        // Calls the handler directly and leaves the engine running, so the log can still be read
        // before the harness is disposed.
        GameManager.Instance.OnApplicationQuit();
        Assert.Contains("End_Application", game.LogText);
    }

    /// <summary>
    /// Month and day carry no leading zeros, so 7 March 2031 gives 2031_3_7. This has to match the
    /// manager's own format.
    /// </summary>
    private static string DayOf(DateTime time) => $"{time.Year}_{time.Month}_{time.Day}";

    /// <summary>
    /// After the date come three numbers with neither separators nor leading zeros, so 9, 5 and 7
    /// read 957. Each is a lone 0 or one to two digits that don't start with 0.
    /// </summary>
    [GeneratedRegex(@"^[1-9]\d{3}_[1-9]\d?_[1-9]\d?_(0|[1-9]\d?)(0|[1-9]\d?)(0|[1-9]\d?)\.jpg$")]
    private static partial Regex ScreenshotName();
}
