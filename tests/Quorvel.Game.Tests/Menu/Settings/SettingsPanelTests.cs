/*
 * Tests the settings window as a player meets it: sliders, switches, layout, policy pages,
 * sub-screens and the store link. NewGame starts a logged-in process with the main bundle open,
 * and passing it the folder of an earlier game plays the next process of the same device.
 * Persistence is therefore checked in two ways, by a fresh settings store over the file and by a
 * second process over the folder. Elements are found by name, so renaming one in the panel breaks
 * the tests that look it up.
 */
using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Menu.Settings;
using Quorvel.Game.Net;
using Quorvel.Game.Services.Sound;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Services.Sound;
using Quorvel.Game.Tests.Support;
using Quorvel.Game.Ui.Dialogs;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Tests.Menu.Settings;

public class SettingsPanelTests(RealServer server) : IClassFixture<RealServer>
{
    /// <summary>A logged-in game with the main bundle's sprites at hand, as the menu has them.</summary>
    private AccountTestGame NewGame(string? folder = null)
    {
        var game = new AccountTestGame(server.Root, folder);
        // The icons that the tests compare by name, such as UI_SoundOff, come from this bundle, so
        // it must be in place before the settings are opened.
        BundleManager.Instance.ManifestBundle = BuiltMainBundle.Open();
        game.LogIn();
        return game;
    }

    /// <summary>
    /// An object that is missing fails inside AccountTestGame.Find with its name in the message,
    /// which is easier to trace than a failed assertion further on.
    /// </summary>
    private static T Find<T>(string name) where T : class => AccountTestGame.Find(name).GetComponent<T>()!;

    [Fact]
    public void The_volume_chosen_on_the_slider_is_kept_once_the_screen_closes_and_is_the_volume_of_the_next_process()
    {
        using var first = NewGame();
        var setting = first.OpenSettings();
        var slider = setting.volumeSlider!;
        var look = Find<CustomSlider>("Volume Slider");
        Assert.Equal(1f, slider.Value);
        Assert.Equal("UI_SoundOn", look.icon!.Sprite!.Name);

        // Clicking at 30 percent of the bar should give a value near 0.3; the range leaves 0.03 on
        // either side because the exact value depends on the layout.
        first.ClickAt(AccountTestGame.Find("Bar").GetComponent<RectTransform>()!, 0.3f);
        Assert.InRange(slider.Value, 0.27f, 0.33f);
        Assert.Equal(slider.Value, SoundPreference.Volume(first.Settings));
        // While the screen is open the new volume is in the running game's settings only. A store
        // freshly read from the file has no such key yet, so it is closing the screen that writes
        // it.
        Assert.False(new SettingsStore(first.Settings.FilePath).HasKey(SoundPreference.VolumeKey));

        first.Click(Find<Button>("Close"));
        Assert.False(setting.SceneObject.ActiveSelf);
        // The exact value is taken from the slider and not assumed to be 0.3, so the comparisons
        // with the file and the next process can be exact.
        float chosen = slider.Value;
        Assert.Equal(chosen, SoundPreference.Volume(new SettingsStore(first.Settings.FilePath)));
        Assert.True(SoundPreference.IsOn(first.Settings));

        using var next = NewGame(first.Folder);
        var again = next.OpenSettings();
        Assert.Equal(chosen, again.volumeSlider!.Value);
        // A sound manager created in the second process must give its two audio sources the stored
        // volume without the slider being touched.
        var sounds = new SceneObject("Sounds").AddComponent(new SoundManager { initAudioSourceCount = 2 });
        Assert.All(sounds.AudioSources, p => Assert.Equal(chosen, p.Volume));

        // The left end of the bar gives exactly zero, where the icon changes to the muted one
        // although the sound switch is not touched.
        next.ClickAt(AccountTestGame.Find("Bar").GetComponent<RectTransform>()!, 0f);
        Assert.Equal(0f, again.volumeSlider.Value);
        Assert.Equal("UI_SoundOff", Find<CustomSlider>("Volume Slider").icon!.Sprite!.Name);
        // Beside the window, on the dimmed menu.
        next.ClickAt(again.SceneObject.Transform.Find("Backdrop")!.SceneObject.GetComponent<Image>()!, 0.02f);
        Assert.False(again.SceneObject.ActiveSelf);
        // Closing by the backdrop must save as closing by the button does, and a volume of zero
        // must be kept as zero, not taken for a missing value that falls back to 1.
        Assert.Equal(0f, SoundPreference.Volume(new SettingsStore(next.Settings.FilePath)));
    }

    [Fact]
    public void The_title_rows_and_buttons_of_the_settings_window_lie_clear_of_each_other()
    {
        using var game = NewGame();
        var window = game.OpenSettings().SceneObject.Transform.Find("Window")!;
        string[] names = ["Title", "Sound Row", "Volume Row", "Music Row", "Vibration Row", "Accounts Button", "Rate the game Button",
            "Terms of Use Button", "Privacy Policy Button", "Credits Button", "Our Facebook Button"];
        var boxes = names.Select(name => (name, rect: window.Find(name)!.SceneObject.GetComponent<RectTransform>()!.ScreenRect)).ToList();
        // The ordinal comparison of names drops an element paired with itself and keeps each pair
        // once, so the 11 boxes give 55 pairs. Boxes that only touch share an area without width
        // or height and do not count as overlapping. The result holds readable pairs of names, so
        // a failure says which elements collide.
        var overlaps = from a in boxes
                       from b in boxes
                       where string.CompareOrdinal(a.name, b.name) < 0
                       let shared = a.rect.Intersect(b.rect)
                       where shared.Width > 0f && shared.Height > 0f
                       select $"{a.name} / {b.name}";
        Assert.Empty(overlaps);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_rows_label_is_shown_whole_at_the_text_size_chosen_and_ends_clear_of_the_rows_control(bool larger)
    {
        using var game = NewGame();
        // The text size is chosen before the window is built, and the extra frame below lets the
        // layout settle before anything is measured.
        AccessPreference.Set(game.Settings, AccessOption.LargerText, larger);
        var window = game.OpenSettings().SceneObject.Transform.Find("Window")!;
        game.Frames(1);
        float scale = larger ? AccessPreference.LargerTextScale : 1f;
        foreach (var (row, control) in new[] { ("Sound", "Sound Switch"), ("Volume", "Volume Slider"), ("Music", "Music Slider"), ("Vibration", "Vibration Switch") })
        {
            var rowNode = window.Find(row + " Row")!;
            var label = rowNode.Find("Label")!.SceneObject.GetComponent<Text>()!;
            // A label squeezed to fit its box would be shown smaller than its set size times the
            // scale, so equality here means it was not shrunk.
            Assert.True(MathF.Abs(label.ShownFontSize - label.FontSize * scale) < 0.01f, $"{row} is shown at {label.ShownFontSize}, not {label.FontSize * scale}");
            // The end of the text is measured from its preferred width and not from its box, which
            // may be wider than the words or narrower than them.
            float inkEnd = label.RectTransform.CanvasRect.X + label.PreferredWidth;
            // A slider is measured from the left of its bar less half the handle, while a switch
            // has no slider and uses its own left edge. For example, a bar at 300 with a handle 40
            // wide starts at 280, so its label must end by 260.
            var controlNode = rowNode.Find(control)!.SceneObject;
            // A slider's handle reaches half its width left of the bar at the lowest value.
            float controlStart = controlNode.GetComponent<Slider>() is { FillRect: { } fill, HandleRect: { } handle }
                ? fill.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.CanvasRect.X - handle.CanvasRect.Width * 0.5f
                : controlNode.GetComponent<RectTransform>()!.CanvasRect.X;
            Assert.True(inkEnd + 20f <= controlStart, $"{row}: its label ends at {inkEnd}, its control starts at {controlStart}");
        }
    }

    [Fact]
    public void The_sound_switch_silences_the_game_the_vibration_switch_stops_the_shaking_and_both_are_kept()
    {
        using var first = NewGame();
        // One source and one clip are enough: the test needs only to see whether playing clip 0
        // starts anything.
        var sounds = new SceneObject("Sounds").AddComponent(new SoundManager { initAudioSourceCount = 1, sounds = [TestClip.Of("a", 1f)] });
        first.OpenSettings();
        var sound = Find<CustomToggle>("Sound Switch");
        var vibration = Find<CustomToggle>("Vibration Switch");
        Assert.True(sound.isEnable && vibration.isEnable);
        // The knob rests at 44 while on and at -44 while off, so its position tells the state
        // apart from the flag.
        Assert.Equal(44f, sound.toogle!.RectTransform.AnchoredPosition.X);
        // A switch's track takes the colours of the volume bar: filled while on, empty while off.
        Assert.Equal(Find<Image>("Fill").Color, Find<Image>("Sound Switch").Color);

        first.Click(sound);
        first.Click(vibration);
        // Time passes here so that the knob has reached its resting place when its position is
        // checked.
        first.Frames(30);

        // The settings are still open at this point, so the switches, unlike the volume slider,
        // are written to the file without the screen being closed.
        var stored = new SettingsStore(first.Settings.FilePath);
        Assert.Equal(("False", "False"), (stored.GetString(StringValue.Accept.Sound), stored.GetString(StringValue.Accept.Vibration)));
        Assert.False(GameManager.Instance.AcceptVibration);
        Assert.Equal(-44f, sound.toogle.RectTransform.AnchoredPosition.X);
        Assert.Equal("UI_SoundOff", sound.icon!.Sprite!.Name);
        Assert.Equal(Find<Image>("Bar").Color, Find<Image>("Sound Switch").Color);
        // Playing after the switch is off must leave all sources idle. The same call at the end of
        // the test, with the sound on again, starts one, which shows that the clip itself is
        // playable.
        sounds.PlaySound(0, Vector3.Zero);
        Assert.DoesNotContain(sounds.AudioSources, static p => p.IsPlaying);

        using var next = NewGame(first.Folder);
        next.OpenSettings();
        Assert.False(Find<CustomToggle>("Sound Switch").isEnable);
        Assert.False(Find<CustomToggle>("Vibration Switch").isEnable);
        Assert.Equal(-44f, Find<CustomToggle>("Vibration Switch").toogle!.RectTransform.AnchoredPosition.X);
        // The vibration choice must also reach the game manager of the new process, not just the
        // look of the switch.
        Assert.False(GameManager.Instance.AcceptVibration);

        next.Click(Find<CustomToggle>("Sound Switch"));
        var replay = new SceneObject("Sounds").AddComponent(new SoundManager { initAudioSourceCount = 1, sounds = [TestClip.Of("a", 1f)] });
        replay.PlaySound(0, Vector3.Zero);
        Assert.True(replay.AudioSources[0].IsPlaying);
    }

    [Theory]
    [InlineData("Terms of Use Button", "Terms of Use")]
    [InlineData("Privacy Policy Button", "Privacy Policy")]
    public void A_policy_page_the_server_names_opens_in_the_web_view_and_escape_closes_it_then_the_settings(string button, string heading)
    {
        using var game = NewGame();
        var setting = game.OpenSettings();

        game.Click(Find<Button>(button));
        // The page comes from the server over several frames, so its text is read only once it
        // reports being loaded.
        Assert.True(game.RunUntil(() => setting.webView!.webViewObject is { IsLoaded: true }));
        var page = setting.webView!.webViewObject!;
        Assert.StartsWith(server.Root, page.Url);
        Assert.Contains(heading, page.ShownText);

        game.Press(KeyCode.Escape);
        // Escape closes the topmost thing only: the page object is destroyed, while the settings
        // below stay open.
        Assert.False(setting.webView.IsOpenWeb());
        Assert.True(page.IsDestroyed);
        Assert.True(setting.SceneObject.ActiveSelf);
        // The next press closes the settings themselves.
        game.Press(KeyCode.Escape);
        Assert.False(setting.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_player_is_named_by_the_account_the_same_at_every_start_and_the_screens_open_and_close_over_the_settings()
    {
        using var game = NewGame();
        var setting = game.OpenSettings();
        // The key is copied now because NetManager.Instance answers for the newer process once
        // that has started, and the old value is needed for the comparison at the end.
        var key = NetManager.Instance.UserKey;
        var shown = setting.idText!.Value;

        // The shown name is the prefix and exactly sixteen upper-case hexadecimal digits. The
        // check below makes sure it does not begin to give away the session key, in either case of
        // letters.
        Assert.Matches($"^{SettingUI.PlayerIdPrefix}[0-9A-F]{{16}}$", shown);
        Assert.DoesNotContain(key[..8], shown, StringComparison.OrdinalIgnoreCase);
        // The release number is set once for every project, this test's among them.
        Assert.Equal("Version " + typeof(SettingsPanelTests).Assembly.GetName().Version!.ToString(3), Find<Text>("Version").Value);

        game.Click(Find<Button>("Credits Button"));
        // ActiveInHierarchy is needed when a screen opens, since an object can be active itself
        // under a hidden parent; for closing, its own flag is enough.
        Assert.True(setting.creditScreen!.ActiveInHierarchy);
        game.Click(Find<Button>("Back Button"));
        Assert.False(setting.creditScreen.ActiveSelf);

        game.Click(Find<Button>("Accounts Button"));
        Assert.True(setting.accountScreen!.ActiveInHierarchy);
        game.Click(Find<Button>("Back Button"));
        Assert.False(setting.accountScreen.ActiveSelf);

        game.Click(Find<Button>("Our Facebook Button"));
        // This button brings up the alert window, and the settings must stay open beneath it.
        Assert.True(GeneralUI.Instance.alertInfo.window!.SceneObject.ActiveInHierarchy);
        Assert.True(setting.SceneObject.ActiveSelf);

        // The next start logs in with a new key; the account, and so the name shown, is the same.
        using var next = NewGame(game.Folder);
        Assert.NotEqual(key, NetManager.Instance.UserKey);
        Assert.Equal(shown, next.OpenSettings().idText!.Value);
    }

    /// <summary>
    /// A market link gives the configured root followed by what comes after the link's scheme,
    /// starting at "details", while an ordinary web link comes back unchanged whatever the root is.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.quorvel.jumprope", "https://play.google.com/store/apps/", "https://play.google.com/store/apps/details?id=com.quorvel.jumprope")]
    [InlineData("market://details?id=com.quorvel.jumprope", "", null)]
    [InlineData("https://example.org/quorvel", "https://play.google.com/store/apps/", "https://example.org/quorvel")]
    public void The_store_link_opens_as_the_store_web_page_under_the_configured_root(string link, string root, string? page) =>
        Assert.Equal(page, SettingUI.StorePage(link, root));

    [Fact]
    public void Without_a_store_web_root_the_store_button_opens_nothing_and_says_so()
    {
        // The game starts on the default configuration, which names no store page, so the press
        // must end in the logged error checked below.
        using var game = NewGame();
        game.OpenSettings();

        game.Click(Find<Button>("Rate the game Button"));

        Assert.Contains("[Error] No store web page is configured", game.LogText);
    }
}
