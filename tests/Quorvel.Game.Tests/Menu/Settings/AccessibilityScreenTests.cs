/*
 * Walks once through the accessibility options of the real menu, using the mouse, then the keys,
 * then a pad, and checks the stored preferences after each step. The steps build on each other:
 * the clear cues turned on by mouse are what the boost toggle's cue relies on later, and the final
 * check of the file expects the sum of all presses. Preferences are read through the running
 * game's settings first and through a fresh store over the same file last.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Menu.Settings;
using Quorvel.Game.Tests.Support;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Tests.Menu.Settings;

/// <summary>The accessibility options, reached from the real menu's settings by mouse, keys and pad.</summary>
public class AccessibilityScreenTests(RealServer server) : IClassFixture<RealServer>
{
    /// <summary>
    /// Single makes the lookup fail if an option has no switch or more than one, so the tests also
    /// notice a row that is missing or doubled.
    /// </summary>
    private static OptionSwitch SwitchOf(AccessOption option) =>
        SceneObject.FindAll<OptionSwitch>().Single(s => s.option == option);

    /// <summary>
    /// Presses and releases a pad button with a frame stepped after each event, so the game sees
    /// the button go down before it sees it come up. Reporting both before one step would leave no
    /// frame with the button held.
    /// </summary>
    private static void Pad(MenuTestGame game, PadButton button)
    {
        game.Runtime.Input.Report(new InputEvent(InputEventKind.PadDown, Pad: 0, Button: button));
        game.Host.Step();
        game.Runtime.Input.Report(new InputEvent(InputEventKind.PadUp, Pad: 0, Button: button));
        game.Host.Step();
    }

    [Fact]
    public void Every_option_starts_off_and_each_is_turned_on_by_mouse_keys_or_pad_and_kept_for_the_next_start()
    {
        using var game = new MenuTestGame(server.Root);
        var setting = game.MenuUI.settingCanvas!.GetComponent<SettingUI>()!;
        var settings = game.Runtime.Platform.Settings;
        // The later checks mean something only if the options start off, and this covers every
        // value of the enum, including any added later.
        Assert.All(Enum.GetValues<AccessOption>(), o => Assert.False(AccessPreference.IsOn(settings, o)));

        // By mouse: the settings' button, then a row anywhere on it.
        game.Tap(SceneObject.Find("Settings")!);
        game.Tap(SceneObject.Find("Accessibility Button")!);
        Assert.True(setting.accessScreen!.ActiveSelf);
        Assert.All(Enum.GetValues<AccessOption>(), o => Assert.Equal(OptionSwitch.OffText, SwitchOf(o).state!.Value));
        game.Tap(SwitchOf(AccessOption.ClearCues));
        Assert.True(AccessPreference.IsOn(settings, AccessOption.ClearCues));
        Assert.Equal(OptionSwitch.OnText, SwitchOf(AccessOption.ClearCues).state!.Value);

        // Escape leaves the options for the settings, then the settings for the menu.
        game.Press(KeyCode.Escape);
        Assert.False(setting.accessScreen.ActiveSelf);
        Assert.True(setting.SceneObject.ActiveSelf);
        game.Press(KeyCode.Escape);
        Assert.False(setting.SceneObject.ActiveSelf);

        // The menu's boost toggles now say whether they are armed, not by their grey alone.
        var coinToggle = SceneObject.Find(Scenes.MenuScene.CoinBoostToggle)!;
        // The cue depends on the clear cues option turned on by mouse above; without that step the
        // texts compared below would not be expected.
        var cue = coinToggle.GetComponentInChildren<CueTag>()!;
        Assert.Equal(ActiveItem.OffCue, cue.Shown);
        game.Tap(coinToggle);
        game.Frames(1);
        Assert.Equal(ActiveItem.OnCue, cue.Shown);

        // By keys alone.
        game.Choose(SceneObject.Find("Settings")!);
        game.Choose(SceneObject.Find("Accessibility Button")!);
        Assert.True(setting.accessScreen.ActiveSelf);
        game.Choose(SwitchOf(AccessOption.ReducedMotion).SceneObject);
        Assert.True(AccessPreference.IsOn(settings, AccessOption.ReducedMotion));

        // By pad: the focus moves on the d-pad, South presses, East goes back.
        game.FocusWithArrows(SwitchOf(AccessOption.LargerText).SceneObject);
        Pad(game, PadButton.South);
        Assert.True(AccessPreference.IsOn(settings, AccessOption.LargerText));
        // A second press turns the option off again, so a press is shown to toggle, and the file
        // must hold it as off at the end.
        Pad(game, PadButton.South);
        Assert.False(AccessPreference.IsOn(settings, AccessOption.LargerText));
        Pad(game, PadButton.East);
        Assert.False(setting.accessScreen.ActiveSelf);

        // A new store reads what is on disk, not what the running game holds in memory, which is
        // what the next start would see.
        var stored = new SettingsStore(settings.FilePath);
        Assert.True(AccessPreference.IsOn(stored, AccessOption.ClearCues));
        Assert.True(AccessPreference.IsOn(stored, AccessOption.ReducedMotion));
        Assert.False(AccessPreference.IsOn(stored, AccessOption.LargerText));
        Assert.False(AccessPreference.IsOn(stored, AccessOption.TimingAid));
    }
}
