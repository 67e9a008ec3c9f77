/*
 * Feeds raw key and mouse events into a running TestRuntime and checks what the input state and a
 * UI button make of them. Events are reported first, then a frame is run, and the assertions read
 * the state of that frame. So the order of Report calls and the place of each Frames call are what
 * is being tested: moving a frame between a press and its release would turn a tap into a hold.
 */
using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using static Quorvel.Engine.Tests.UI.UiTestKit;

namespace Quorvel.Engine.Tests.UI;

/// <summary>Presses that begin and end between two frames, as a quick tap or click gives them.</summary>
public class InputEventTests
{
    private static InputEvent Key(InputEventKind kind, KeyCode key) => new(kind, key);
    private static InputEvent Mouse(InputEventKind kind, Vector2 at) => new(kind, PointerId: InputState.MouseId, Position: at);

    [Fact]
    public void A_key_tapped_within_a_frame_went_down_and_up_and_two_taps_count_twice()
    {
        using var test = new TestRuntime(_ => { });
        var input = test.Runtime.Input;

        input.Report(Key(InputEventKind.KeyDown, KeyCode.Space));
        input.Report(Key(InputEventKind.KeyUp, KeyCode.Space));
        test.Frames(1);
        Assert.True(input.GetKeyDown(KeyCode.Space));
        Assert.True(input.GetKeyUp(KeyCode.Space));
        Assert.False(input.GetKey(KeyCode.Space));

        // Down, up, down gives two presses and leaves the key held, so the count and the held
        // state are checked apart.
        foreach (var kind in new[] { InputEventKind.KeyDown, InputEventKind.KeyUp, InputEventKind.KeyDown })
            input.Report(Key(kind, KeyCode.Space));
        test.Frames(1);
        Assert.Equal(2, input.GetKeyPresses(KeyCode.Space));
        Assert.True(input.GetKey(KeyCode.Space));

        // Held from before, nothing new: neither down nor up, still held.
        test.Frames(1);
        Assert.Equal(0, input.GetKeyPresses(KeyCode.Space));
        Assert.False(input.GetKeyUp(KeyCode.Space));
        Assert.True(input.GetKey(KeyCode.Space));
    }

    [Fact]
    public void A_click_within_a_frame_clicks_the_button_and_two_clicks_click_twice()
    {
        int clicks = 0;
        // Assigned inside the scene callback, because the canvas can only be built there, and read
        // afterwards to find the button on screen.
        Canvas? canvas = null;
        using var test = new TestRuntime(_ =>
        {
            new SceneObject("EventSystem").AddComponent<EventSystem>();
            canvas = NewCanvas();
            NewButton("play", canvas, Vector2.Zero, new Vector2(400f, 160f)).OnClick.AddListener(() => clicks++);
        });
        test.Frames(1);
        var input = test.Runtime.Input;
        var centre = canvas!.CanvasToScreen(Vector2.Zero);

        input.Report(Mouse(InputEventKind.PointerDown, centre));
        input.Report(Mouse(InputEventKind.PointerUp, centre));
        test.Frames(1);
        Assert.Equal(1, clicks);
        Assert.True(input.AnyPointerPressed);
        // Both edges are set although IsDown is already false: a state sampled only at the end of
        // the frame would have missed the press.
        Assert.Equal(new Pointer(InputState.MouseId, centre, IsDown: false, PressedThisFrame: true, ReleasedThisFrame: true), input.PrimaryPointer);

        for (int i = 0; i < 2; i++)
        {
            input.Report(Mouse(InputEventKind.PointerDown, centre));
            input.Report(Mouse(InputEventKind.PointerUp, centre));
        }
        test.Frames(1);
        // The counter runs on through the test: one click before plus two in this frame make 3.
        Assert.Equal(3, clicks);

        // Down on the button, moved off and released there within the frame: no click.
        input.Report(Mouse(InputEventKind.PointerDown, centre));
        // The button is 160 canvas units high, 80 pixels at the default half scale, so 300 pixels
        // from its centre is well outside.
        input.Report(Mouse(InputEventKind.PointerMove, centre + new Vector2(0f, 300f)));
        input.Report(Mouse(InputEventKind.PointerUp, centre + new Vector2(0f, 300f)));
        test.Frames(1);
        Assert.Equal(3, clicks);
        // A released pointer is still listed in the frame of its release, so one more frame must
        // pass before the list is empty.
        test.Frames(1);
        Assert.Empty(input.Pointers);
    }
}
