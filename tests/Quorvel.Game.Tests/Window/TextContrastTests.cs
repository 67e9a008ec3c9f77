using Quorvel.Engine.Hosting;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Menu;
using Quorvel.Game.Menu.Settings;
using Quorvel.Game.Presentation.Intro;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Menu;
using Quorvel.Game.Tests.Support;
using Raylib_cs;

namespace Quorvel.Game.Tests.Window;

/// <summary>Players who can buy every theme, to see each of them.</summary>
public sealed class EveryThemeServer() : MenuServer(MenuServer.Catalogue.Themes.Sum(static t => t.UnlockablePrice) + 100_000);

/// <summary>
/// Reads the real window's pixels round every text of the title, the run's HUD and the result screen,
/// on every theme, and of the dialogs (whose look is the same on every theme) and, with the larger
/// text on, of the dialogs, the HUD and the result again, and holds each to a contrast of 4.5 : 1
/// against what is drawn right beside its letters.
/// </summary>
public class TextContrastTests(EveryThemeServer server) : IClassFixture<EveryThemeServer>
{
    private const double Needed = 4.5;

    [SkippableFact]
    public void Every_text_of_the_title_the_run_the_result_screen_and_the_dialogs_stands_out_four_and_a_half_to_one_on_every_theme_and_with_larger_text()
    {
        Skip.If(TestDisplay.TryGet(out var whyNot) is null, whyNot);
        WindowHost? opened = null;
        using var game = new MenuTestGame(server.Root, showIntro: true, prepare: g => opened = new WindowHost(g.Runtime, "Quorvel contrast"));
        using var window = opened!;
        using var ui = UiRenderer.Attach(window, game.Runtime);
        // The game runs undrawn between pictures: drawing is what takes the time.
        var draw = game.Runtime.RenderFrame!;
        game.Runtime.RenderFrame = null;
        var picture = Path.Combine(game.Folder, "contrast.png");
        var faint = new List<string>();
        int measured = 0;

        foreach (var theme in MenuServer.Catalogue.Themes)
        {
            if (theme != MenuServer.Catalogue.Themes[0]) game.Runtime.Platform.Settings.SetString(AccessPreference.KeyOf(AccessOption.LargerText), "False");
            // The title shows on the theme last played, at the top of its blink.
            Assert.True(Until(game, StartTextShown));
            measured += Measure(window, draw, picture, "Intro", $"{game.ThemeName} title", faint, StartTextShown);
            MenuAutoplay.DismissIntro();
            Assert.True(game.WaitFor(() => MenuAutoplay.IsReady));

            if (!MenuAutoplay.BrowseTo(theme.Name) || !game.Data.DataByTheme[theme.Name].isUnlocked)
            {
                Assert.Equal(theme.Name, MenuAutoplay.UnlockAffordableTheme());
                Assert.True(game.WaitFor(() => MenuAutoplay.IsReady));
            }
            if (!MenuAutoplay.SelectOwnedConcept())
            {
                Assert.NotNull(MenuAutoplay.BuyCheapestAffordableConcept());
                Assert.True(game.WaitFor(() => MenuAutoplay.IsReady));
                Assert.True(MenuAutoplay.SelectOwnedConcept());
            }
            // On the first theme the dialogs are measured too, and then everything again with the larger text.
            bool first = theme == MenuServer.Catalogue.Themes[0];
            foreach (bool larger in first ? new[] { false, true } : [false])
            {
                if (first) measured += MeasureDialogs(game, window, draw, picture, larger, faint);
                Assert.True(MenuAutoplay.StartRun());
                Assert.True(game.WaitFor(() => SceneLoader.CurrentScene == SceneType.InGame && !SceneLoader.IsSceneLoading));

                // The HUD a second into the run, then the result screen once the standing character is caught.
                string suffix = larger ? " larger" : "";
                game.Frames(60);
                measured += Measure(window, draw, picture, "HUD", $"{theme.Name} run{suffix}", faint);
                Assert.True(Until(game, () => InGameManager.Instance.inGameUserInterface?.resultCanvas is { ActiveSelf: true }, 60 * 8));
                game.Frames(60);
                measured += Measure(window, draw, picture, "Result Canvas", $"{theme.Name} result{suffix}", faint);
                if (!larger && first)
                {
                    // Straight back to the menu, past the title, for the second round.
                    GameManager.Instance.ShowIntro = true;
                    InGameManager.Instance.LoadMenu();
                    Assert.True(game.WaitFor(() => SceneLoader.CurrentScene == SceneType.Menu && !SceneLoader.IsSceneLoading && MenuAutoplay.IsReady));
                }
            }

            GameManager.Instance.ShowIntro = false;
            InGameManager.Instance.LoadMenu();
            Assert.True(game.WaitFor(() => SceneLoader.CurrentScene == SceneType.Menu && !SceneLoader.IsSceneLoading));
        }

        // And the title on the last theme played.
        Assert.True(Until(game, StartTextShown));
        measured += Measure(window, draw, picture, "Intro", $"{game.ThemeName} title", faint, StartTextShown);

        Assert.True(faint.Count == 0, $"{faint.Count} of {measured} texts read too faintly:\n" + string.Join("\n", faint));
        Assert.True(measured > 20 * MenuServer.Catalogue.Themes.Count, $"only {measured} texts were measured");
    }

    // The settings and their screens, the quit question, the runs and the trophies over the menu, with the larger text on or off.
    private static int MeasureDialogs(MenuTestGame game, WindowHost window, Action draw, string picture, bool larger, List<string> faint)
    {
        var settings = game.Runtime.Platform.Settings;
        settings.SetString(AccessPreference.KeyOf(AccessOption.LargerText), larger ? "True" : "False");
        string suffix = larger ? " larger" : "";
        int measured = 0;
        var setting = game.MenuUI.settingCanvas!.GetComponent<SettingUI>()!;
        setting.Open();
        game.Frames(2);
        measured += Measure(window, draw, picture, setting.SceneObject, "settings" + suffix, faint);
        // Each screen over the settings is measured on its own: the settings' texts under it are hidden from view.
        foreach (var screen in new[] { setting.accessScreen!, setting.accountScreen!, setting.creditScreen!, setting.controls!.SceneObject })
        {
            screen.SetActive(true);
            game.Frames(2);
            measured += Measure(window, draw, picture, screen, screen.Name + suffix, faint);
            screen.SetActive(false);
        }
        setting.Close();

        game.Press(Engine.Input.KeyCode.Escape);
        game.Frames(30);
        Assert.True(game.Dialogs.IsPopupOpen);
        measured += Measure(window, draw, picture, game.Dialogs.popupInfo.popup!, "quit question" + suffix, faint);
        game.Dialogs.popupInfo.noButton!.OnClick.Invoke();

        game.MenuUI.OpenRuns();
        game.Frames(30);
        measured += Measure(window, draw, picture, game.MenuUI.runsCanvas!, "runs" + suffix, faint);
        game.MenuUI.runsCanvas!.SetActive(false);

        game.MenuUI.OpenAchievement();
        game.Frames(30);
        measured += Measure(window, draw, picture, game.MenuUI.awardsCanvas!, "trophies" + suffix, faint);
        game.MenuUI.awardsCanvas!.SetActive(false);
        game.Frames(2);
        return measured;
    }

    private static bool StartTextShown() => SceneObject.FindAll<Intro>() is [{ startText.Color.A: > 0.97f }];

    private static bool Until(MenuTestGame game, Func<bool> condition, int frames = 600)
    {
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            game.Frames(1);
        }
        return condition();
    }

    // Draws the window, saves it and measures every visible text of the canvas named; the number measured.
    private static int Measure(WindowHost window, Action draw, string picture, string canvasName, string where, List<string> faint, Func<bool>? ready = null) =>
        Measure(window, draw, picture, SceneObject.FindAll<Canvas>().First(c => c.SceneObject.Name == canvasName).SceneObject, where, faint, ready);

    // The same for the texts under one element (a dialog).
    private static int Measure(WindowHost window, Action draw, string picture, SceneObject root, string where, List<string> faint, Func<bool>? ready = null)
    {
        var texts = root.GetComponentsInChildren<Text>()
            .Where(static t => t.IsActiveAndEnabled && t.Value.Trim().Length > 0 && t.Color.A > 0.9f)
            .ToList();
        var runtime = root.Runtime!;
        runtime.RenderFrame = draw;
        // The first drawn frame catches up on the time passed undrawn; then each frame is saved as it is
        // drawn until one shows what blinks lit.
        window.Run(1);
        for (int i = 0; i < 120; i++)
        {
            runtime.Platform.Application.CaptureScreenshot(picture);
            window.Run(1);
            if (ready?.Invoke() != false) break;
        }
        runtime.RenderFrame = null;
        // QUORVEL_CONTRAST_PICTURES names a folder to keep every screen measured in, to look at.
        if (Environment.GetEnvironmentVariable("QUORVEL_CONTRAST_PICTURES") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(picture, Path.Combine(keep, where.Replace(' ', '-') + ".png"), overwrite: true);
        }
        var image = Raylib.LoadImage(picture);
        try
        {
            foreach (var text in texts)
            {
                var ratio = InkContrast.Measure(image, RectTransform.Of(text.SceneObject).ScreenRect, text.Color);
                if (ratio is null || ratio < Needed)
                    faint.Add($"{where}: \"{text.Value}\" ({text.SceneObject.Name}) {(ratio is { } r ? $"{r:0.00} : 1" : "not found on screen")}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return texts.Count;
    }
}
