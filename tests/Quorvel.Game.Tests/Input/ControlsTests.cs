/*
 * Rebinds the jump and back actions and checks the bindings, the messages and key pictures on the
 * controls screen, the stored settings and a run. Choosing a row starts a capture, and the next
 * key or pad button reported by the device is bound or refused with a message; either way the
 * capture is over. Key and Pad report such device input, while the game's own Press works the
 * focused widget. Two tests carry settings into a fresh start through a temporary data folder,
 * which they delete once the runtime using it is disposed.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Menu.Settings;
using Quorvel.Game.Replays;
using Quorvel.Game.Tests.Gameplay;
using Quorvel.Game.Tests.Menu;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Input;

/// <summary>The jump and back actions moved to other keys and pad buttons on the settings' controls screen, with the keys alone.</summary>
public class ControlsTests(RealServer server) : IClassFixture<RealServer>
{
    /// <summary>A key of the keyboard itself, as the window reports it (so the bindings apply).</summary>
    private static void Device(MenuTestGame game, InputEvent down, InputEvent up)
    {
        // The press and the release get a step each, so the game sees the key held for one step
        // before it is let go.
        game.Runtime.Input.Report(down);
        game.Host.Step();
        game.Runtime.Input.Report(up);
        game.Host.Step();
    }

    private static void Key(MenuTestGame game, KeyCode key) =>
        Device(game, new InputEvent(InputEventKind.KeyDown, key), new InputEvent(InputEventKind.KeyUp, key));

    private static void Pad(MenuTestGame game, PadButton button) =>
        Device(game, new InputEvent(InputEventKind.PadDown, Button: button), new InputEvent(InputEventKind.PadUp, Button: button));

    [Fact]
    public void Jump_and_back_are_rebound_by_keys_and_pad_conflicts_are_refused_and_the_choice_outlives_the_game()
    {
        // The next start's data folder: the settings of this one, copied before it is cleared away.
        string folder = Path.Combine(Path.GetTempPath(), "quorvel-game-tests", Guid.NewGuid().ToString("N"));
        using (var game = new MenuTestGame(server.Root))
        {
            var bindings = game.Runtime.Input.Bindings;
            game.Choose(SceneObject.Find("Settings")!);
            var setting = game.MenuUI.settingCanvas!.GetComponent<SettingUI>()!;
            var controls = setting.controls!;
            game.Choose(SceneObject.Find(ControlsPanel.OpenButtonName)!);
            Assert.True(controls.SceneObject.ActiveSelf);
            var screen = controls.SceneObject.Transform;
            var jumpRow = screen.Find("Jump Row")!.SceneObject;
            var backRow = screen.Find("Back Row")!.SceneObject;

            // Choosing the row only starts the capture; the binding changes with the next key the
            // device reports.
            game.Choose(jumpRow);
            Assert.Equal(InputAction.Jump, controls.Capturing);
            Key(game, KeyCode.J);
            Assert.Equal(KeyCode.J, bindings.KeyOf(InputAction.Jump));
            Assert.Equal("Jump is now J.", controls.message!.Value);
            Assert.Equal("J", controls.keyGlyphs[(int)InputAction.Jump].label!.Value);

            // The other action's key and a key that confirms are refused, and say why.
            game.Choose(backRow);
            Key(game, KeyCode.J);
            Assert.Equal("J is already Jump: choose another.", controls.message.Value);
            // A refusal ends the capture, so Enter has to press the focused row again before
            // another key can be tried. The Enter that follows is reported by the device and goes
            // to the new capture.
            game.Press(KeyCode.Enter);
            Key(game, KeyCode.Enter);
            Assert.Equal("ENTER confirms: choose another.", controls.message.Value);
            // Two refusals have left the back action on the key it had before.
            Assert.Equal(KeyCode.Escape, bindings.KeyOf(InputAction.Back));
            // The refused press went to the capture, not to the focused row.
            Assert.Null(controls.Capturing);

            game.Press(KeyCode.Enter);
            Pad(game, PadButton.Start);
            Assert.Equal("The pad's Start opens the settings: choose another.", controls.message.Value);
            game.Press(KeyCode.Enter);
            Pad(game, PadButton.West);
            // An action holds a key and a pad button separately: the button becomes West here
            // while the key stays Escape, as the second start shows below.
            Assert.Equal(PadButton.West, bindings.ButtonOf(InputAction.Back));
            Assert.Equal("UI_PadWest", controls.padGlyphs[(int)InputAction.Back].image!.Sprite?.Name);

            // The rebound keys now work the screens: J presses the focused row, the pad's left button goes back.
            Key(game, KeyCode.J);
            Assert.Equal(InputAction.Back, controls.Capturing);
            Key(game, KeyCode.Backspace);
            Assert.Equal("BACKSPACE is kept for typing: choose another.", controls.message.Value);
            // East no longer goes back once West is bound, so the screen stays open; it also ends
            // no capture, since the refused Backspace already did.
            Pad(game, PadButton.East);
            Assert.True(controls.SceneObject.ActiveSelf);
            Pad(game, PadButton.West);
            Assert.False(controls.SceneObject.ActiveSelf);
            // Going back closes the top screen alone: the settings under the controls stay open.
            Assert.True(setting.SceneObject.ActiveSelf);
            Directory.CreateDirectory(Path.Combine(folder, "config"));
            // The copy relies on the rebinding having been written to the settings file while the
            // game was running, not when it closes.
            File.Copy(game.Runtime.Platform.Paths.SettingsFile, Path.Combine(folder, "config", "settings.json"));
        }

        // A second start on the same device keeps the choice.
        using (var again = new GameTestRuntime(folder, firstScene: GameTestRuntime.EmptyScene))
        {
            var bindings = again.Runtime.Input.Bindings;
            Assert.Equal(KeyCode.J, bindings.KeyOf(InputAction.Jump));
            Assert.Equal(PadButton.West, bindings.ButtonOf(InputAction.Back));
            Assert.Equal(KeyCode.Escape, bindings.KeyOf(InputAction.Back));
        }
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Reset_brings_the_first_keys_back_and_keeps_them()
    {
        using var game = new MenuTestGame(server.Root);
        var bindings = game.Runtime.Input.Bindings;
        // The arguments are the jump key, then the back key. Setting both together allows the
        // swap, which a capture would refuse because the other action still holds the key.
        bindings.Restore(KeyCode.Escape, KeyCode.Space);

        game.Choose(SceneObject.Find("Settings")!);
        game.Choose(SceneObject.Find(ControlsPanel.OpenButtonName)!);
        var controls = game.MenuUI.settingCanvas!.GetComponent<SettingUI>()!.controls!;
        Assert.Equal("ESC", controls.keyGlyphs[(int)InputAction.Jump].label!.Value);
        game.Choose(controls.SceneObject.Transform.Find("Reset Button")!.SceneObject);
        Assert.Equal(KeyCode.Space, bindings.KeyOf(InputAction.Jump));
        Assert.Equal(KeyCode.Escape, bindings.KeyOf(InputAction.Back));
        Assert.Equal("SPACE", controls.keyGlyphs[(int)InputAction.Jump].label!.Value);
        Assert.Equal(ControlsUI.ResetDone, controls.message!.Value);
        // The reset stores the default key by name, so the next start reads Space and not the key
        // that was there before.
        Assert.Equal("Space", game.Runtime.Platform.Settings.GetString(ControlsPreference.KeyName(InputAction.Jump)));
    }

    /// <summary>
    /// A stored key that cannot be used falls back to its action's default, then the pair is
    /// checked. Enter with Q gives Space and Q. Enter with Space would give Space twice, so both go
    /// back to the defaults, as they do for J with J. The swapped pair, Escape with Space, is valid
    /// and kept.
    /// </summary>
    [Theory]
    [InlineData("Escape", "Space", KeyCode.Escape, KeyCode.Space)]
    [InlineData("Enter", "Q", KeyCode.Space, KeyCode.Q)]
    [InlineData("Enter", "Space", KeyCode.Space, KeyCode.Escape)]
    [InlineData("J", "J", KeyCode.Space, KeyCode.Escape)]
    [InlineData("nonsense", "K", KeyCode.Space, KeyCode.K)]
    public void Stored_keys_are_restored_as_a_pair_at_the_start_and_a_pair_that_cannot_be_bound_leaves_the_defaults(string jump, string back, KeyCode jumpKey, KeyCode backKey)
    {
        string folder = Path.Combine(Path.GetTempPath(), "quorvel-game-tests", Guid.NewGuid().ToString("N"));
        var stored = new Engine.Platform.SettingsStore(Path.Combine(folder, "config", "settings.json"));
        stored.SetString(ControlsPreference.KeyName(InputAction.Jump), jump);
        stored.SetString(ControlsPreference.KeyName(InputAction.Back), back);
        // The file must be on disk before the runtime is made, because the keys are read at the
        // start.
        stored.Save();
        try
        {
            using var game = new GameTestRuntime(folder, firstScene: GameTestRuntime.EmptyScene);
            Assert.Equal(jumpKey, game.Runtime.Input.Bindings.KeyOf(InputAction.Jump));
            Assert.Equal(backKey, game.Runtime.Input.Bindings.KeyOf(InputAction.Back));
        }
        finally
        {
            // The runtime is declared inside the try block, so it is disposed before its folder is
            // deleted, also when an assertion fails.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void In_a_run_the_bound_key_jumps_through_the_run_inputs_and_the_old_one_does_not()
    {
        using var game = new RunTestGame();
        game.Runtime.Input.Bindings.Bind(InputAction.Jump, KeyCode.K);
        int touches = 0;
        game.Find<TouchScreen>().onTouch += () => touches++;
        var inputs = SceneObject.Find(RunInputs.ObjectName)!.GetComponent<RunInputs>()!;
        // Inputs applied before the key presses are counted here and skipped below, so that a
        // touch found there was made by this test.
        int applied = inputs.Applied.Count;

        // Space is tried first and K second, with a frame for each press and release. One touch in
        // total means that only one of the two keys jumped.
        foreach (var key in new[] { KeyCode.Space, KeyCode.K })
        {
            game.Runtime.Input.Report(new InputEvent(InputEventKind.KeyDown, key));
            game.Frames(1);
            game.Runtime.Input.Report(new InputEvent(InputEventKind.KeyUp, key));
            game.Frames(1);
        }
        // The touch must reach the screen's handler once and also appear among the applied run
        // inputs, so the bound key takes the same way as a tap on the screen.
        Assert.Equal(1, touches);
        Assert.Contains(inputs.Applied.Skip(applied), input => input.Input == RunInput.Touch);
    }
}
