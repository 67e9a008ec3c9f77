/*
 * Checks that the hints on the title screen and the pause overlay name the device used last and
 * the input now bound to jump. Input is reported to the runtime as a device would, with a frame
 * for the press and one for the release, and the hint's words, picture and label are read
 * afterwards. Buttons without a job on the screen are used to switch the device, so the hint can
 * change without the game moving on.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Presentation.Intro;
using Quorvel.Game.Tests.Gameplay;
using Quorvel.Game.Tests.Menu;
using Quorvel.Game.Tests.Support;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Tests.Input;

/// <summary>The title screen's invitation follows the device the player touched last, and the jump binding.</summary>
public class DeviceHintTests(RealServer server) : IClassFixture<RealServer>
{
    [Fact]
    public void The_invitation_shows_the_pad_button_after_a_pad_press_and_the_key_after_a_key_press()
    {
        using var game = new MenuTestGame(server.Root, showIntro: true);
        var intro = game.Find<Intro>();
        var hint = intro.startText!.SceneObject.GetComponent<DeviceHint>()!;
        var glyph = hint.glyph!;
        void Device(InputEvent down, InputEvent up)
        {
            game.Runtime.Input.Report(down);
            game.Host.Step();
            game.Runtime.Input.Report(up);
            game.Host.Step();
        }

        // Before any input the hint assumes the keyboard and also offers the tap.
        Assert.Equal("OR TAP TO START", intro.startText.Value);
        Assert.Equal("SPACE", glyph.label!.Value);
        Assert.Equal(ControlNames.KeySprite, glyph.image!.Sprite?.Name);
        // The words and the cap sit side by side, the cap first.
        Assert.True(glyph.image.RectTransform.CanvasRect.XMax < intro.startText.RectTransform.CanvasRect.Center.X - intro.startText.PreferredWidth / 2f + 1f);

        // A button that does nothing on the title screen still tells which device is in the hands.
        Device(new InputEvent(InputEventKind.PadDown, Button: PadButton.North), new InputEvent(InputEventKind.PadUp, Button: PadButton.North));
        Assert.Equal("TO START", intro.startText.Value);
        Assert.Equal("UI_PadSouth", glyph.image.Sprite?.Name);
        // A pad button is shown by its picture alone, so the key label is emptied.
        Assert.Equal("", glyph.label.Value);
        // A new binding shows on the next frame, with no further press needed.
        game.Runtime.Input.Bindings.Bind(InputAction.Jump, PadButton.West);
        game.Frames(1);
        Assert.Equal("UI_PadWest", glyph.image.Sprite?.Name);

        game.Runtime.Input.Bindings.Bind(InputAction.Jump, KeyCode.J);
        // The key bound to jump was changed while the pad was in use. A is not bound to jump, yet
        // pressing it brings the key hint back, and it already shows J.
        Device(new InputEvent(InputEventKind.KeyDown, KeyCode.A), new InputEvent(InputEventKind.KeyUp, KeyCode.A));
        Assert.Equal("OR TAP TO START", intro.startText.Value);
        Assert.Equal("J", glyph.label.Value);
        // Neither North nor A may count as the press that starts the game.
        Assert.False(intro.isClicked);
    }

    [Fact]
    public void The_pause_hint_shows_the_pads_jump_button_once_the_pad_is_used_and_that_button_goes_on()
    {
        using var game = new RunTestGame();
        var pause = game.Find<RunPause>();
        var hint = pause.overlay!.Transform.Find("Hint")!.SceneObject.GetComponent<DeviceHint>()!;
        void Pad(PadButton button)
        {
            game.Runtime.Input.Report(new InputEvent(InputEventKind.PadDown, Button: button));
            game.Frames(1);
            game.Runtime.Input.Report(new InputEvent(InputEventKind.PadUp, Button: button));
            game.Frames(1);
        }

        // Losing the window's focus pauses the run and brings up the overlay. Getting it back does
        // not end the pause, so the hint can be checked while the run stands still.
        game.Runtime.Platform.Application.IsFocused = false;
        game.Frames(1);
        Assert.Equal(RunPause.KeysHint, hint.text!.Value);
        Assert.Equal("SPACE", hint.glyph!.label!.Value);
        game.Runtime.Platform.Application.IsFocused = true;
        // North changes the hint and leaves the run paused; South, the button the hint then shows,
        // resumes it.
        Pad(PadButton.North);
        Assert.True(pause.IsPaused);
        Assert.Equal(RunPause.PadHint, hint.text.Value);
        Assert.Equal("UI_PadSouth", hint.glyph.image!.Sprite?.Name);
        Pad(PadButton.South);
        Assert.False(pause.IsPaused);
    }
}
