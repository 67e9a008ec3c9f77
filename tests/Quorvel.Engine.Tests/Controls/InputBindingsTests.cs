/*
 * Checks that rebound controls reach the game as the action they stand for, that refused bindings
 * change nothing, and that a capture swallows one press. Tap reports a press and its release to
 * the runtime's input and then runs one frame, so the reads after it describe that frame alone.
 * The refusal tests need no runtime and work on a bare InputBindings.
 */
using Quorvel.Engine.Input;

namespace Quorvel.Engine.Tests.Controls;

/// <summary>Rebound jump and back keys and buttons, as the game reads them after a frame is latched.</summary>
public class InputBindingsTests
{
    private static void Tap(TestRuntime test, InputEvent down, InputEvent up)
    {
        // Both events are reported before the frame, so the press must still be seen although the
        // key is already up again.
        test.Runtime.Input.Report(down);
        test.Runtime.Input.Report(up);
        test.Frames(1);
    }

    private static void Key(TestRuntime test, KeyCode key) =>
        Tap(test, new InputEvent(InputEventKind.KeyDown, key), new InputEvent(InputEventKind.KeyUp, key));

    private static void Pad(TestRuntime test, PadButton button) =>
        Tap(test, new InputEvent(InputEventKind.PadDown, Button: button), new InputEvent(InputEventKind.PadUp, Button: button));

    [Fact]
    public void A_bound_key_or_button_is_its_action_and_the_default_it_replaced_does_nothing()
    {
        using var test = new TestRuntime(_ => { });
        var input = test.Runtime.Input;
        Assert.Equal(BindingRefusal.None, input.Bindings.Bind(InputAction.Jump, KeyCode.J));
        Assert.Equal(BindingRefusal.None, input.Bindings.Bind(InputAction.Back, PadButton.West));

        Key(test, KeyCode.J);
        // Game code keeps asking for Space to mean jump. The bound J is translated to it and no
        // longer shows up as J.
        Assert.True(input.GetKeyDown(KeyCode.Space));
        Assert.False(input.GetKeyDown(KeyCode.J));
        Key(test, KeyCode.Space);
        Assert.False(input.GetKeyDown(KeyCode.Space));
        // The replaced key leaves no event at all, not merely no jump.
        Assert.Empty(input.Events);

        Pad(test, PadButton.West);
        Assert.True(input.BackPressed);
        // Unlike a bound key, the pad button still reads as itself as well as giving its action.
        Assert.True(input.GetPadButtonDown(PadButton.West));
        Pad(test, PadButton.East);
        Assert.False(input.BackPressed);
        // The pad's jump is still South, the keyboard's back still Escape.
        Pad(test, PadButton.South);
        // The pad's jump also arrives as Space, so the game has one thing to ask for, whichever
        // device was used. Key and button are bound separately.
        Assert.True(input.GetKeyDown(KeyCode.Space));
        Key(test, KeyCode.Escape);
        Assert.True(input.BackPressed);

        // Back on Space, now that Space is free: Space goes back and Escape does nothing.
        Assert.Equal(BindingRefusal.None, input.Bindings.Bind(InputAction.Back, KeyCode.Space));
        Key(test, KeyCode.Space);
        Assert.True(input.BackPressed);
        Assert.False(input.GetKeyDown(KeyCode.Space));
        Key(test, KeyCode.Escape);
        Assert.Empty(input.Events);

        // Puts back both actions at once: Space jumps again, and J, no longer bound, reads as
        // plain J.
        input.Bindings.Reset();
        Key(test, KeyCode.Space);
        Assert.True(input.GetKeyDown(KeyCode.Space));
        Key(test, KeyCode.J);
        Assert.True(input.GetKeyDown(KeyCode.J));
    }

    /// <summary>
    /// Escape and Space are refused as OtherAction because each is the current key of the action
    /// not being bound.
    /// </summary>
    [Theory]
    [InlineData(InputAction.Jump, KeyCode.Enter, BindingRefusal.Reserved)]
    [InlineData(InputAction.Jump, KeyCode.DownArrow, BindingRefusal.Reserved)]
    [InlineData(InputAction.Back, KeyCode.Tab, BindingRefusal.Reserved)]
    [InlineData(InputAction.Back, KeyCode.Backspace, BindingRefusal.Reserved)]
    [InlineData(InputAction.Jump, KeyCode.Escape, BindingRefusal.OtherAction)]
    [InlineData(InputAction.Back, KeyCode.Space, BindingRefusal.OtherAction)]
    [InlineData(InputAction.Jump, KeyCode.F12, BindingRefusal.Reserved)]
    public void A_key_that_moves_confirms_types_or_is_the_other_action_is_refused_and_nothing_changes(InputAction action, KeyCode key, BindingRefusal refusal)
    {
        var bindings = new InputBindings();
        // F12 is refused only because it is reserved here; the other Reserved rows hold without
        // such a call.
        bindings.Reserve(KeyCode.F12);
        int changes = 0;
        bindings.Changed += () => changes++;
        Assert.Equal(refusal, bindings.Bind(action, key));
        Assert.Equal(InputBindings.DefaultKey(action), bindings.KeyOf(action));
        // A refused binding must not raise Changed, or listeners would react to a change that
        // never happened.
        Assert.Equal(0, changes);
    }

    [Theory]
    [InlineData(InputAction.Jump, PadButton.Down, BindingRefusal.Reserved)]
    [InlineData(InputAction.Jump, PadButton.Start, BindingRefusal.Reserved)]
    [InlineData(InputAction.Back, PadButton.RightShoulder, BindingRefusal.Reserved)]
    [InlineData(InputAction.Jump, PadButton.East, BindingRefusal.OtherAction)]
    public void A_pad_button_that_moves_pages_or_opens_the_settings_or_is_the_other_action_is_refused(InputAction action, PadButton button, BindingRefusal refusal)
    {
        var bindings = new InputBindings();
        // East is the default button for back, so jump cannot take it; the other rows are reserved
        // without any call to Reserve.
        Assert.Equal(refusal, bindings.Bind(action, button));
        Assert.Equal(InputBindings.DefaultButton(action), bindings.ButtonOf(action));
    }

    [Fact]
    public void A_capture_takes_the_next_key_or_button_from_the_device_before_anything_reads_it()
    {
        using var test = new TestRuntime(_ => { });
        var input = test.Runtime.Input;
        // From here the next press is kept for TakeCaptured and hidden from the game, even Escape,
        // which would otherwise go back.
        input.Bindings.BeginCapture();
        Key(test, KeyCode.Escape);
        Assert.False(input.BackPressed);
        Assert.Equal(new InputEvent(InputEventKind.KeyDown, KeyCode.Escape), input.Bindings.TakeCaptured());
        // Taking the press clears it, so a second call gives null. The capture also ended by
        // itself with that one press.
        Assert.Null(input.Bindings.TakeCaptured());
        Assert.False(input.Bindings.IsCapturing);

        // Only the one press: the next reaches the game again.
        Key(test, KeyCode.Escape);
        Assert.True(input.BackPressed);

        input.Bindings.BeginCapture();
        Pad(test, PadButton.North);
        Assert.Equal(PadButton.North, input.Bindings.TakeCaptured()?.Button);
        // A captured press is hidden from the game but still counts as use of the device.
        Assert.Equal(InputDevice.Pad, input.LastDevice);
        Key(test, KeyCode.A);
        Assert.Equal(InputDevice.KeysAndMouse, input.LastDevice);
    }
}
