/*
 * Follows two touch pointers through press, move and release, and checks the flags and positions
 * the input state reports after each step. The test runs no frames itself: it relies on each
 * FakePointers call advancing one, as pointer 1 must lose its pressed flag by the time pointer 2
 * lands.
 */
using System.Numerics;

namespace Quorvel.Engine.Tests.UI;

public class PointerInputTests
{
    [Fact]
    public void Presses_show_for_one_frame_per_pointer_and_releases_keep_the_last_position()
    {
        using var test = new TestRuntime(_ => { });
        var pointers = new FakePointers(test);
        var input = test.Runtime.Input;

        pointers.Down(1, new Vector2(100f, 200f));
        Assert.True(input.AnyPointerPressed);
        Assert.Equal(new Input.Pointer(1, new Vector2(100f, 200f), true, true, false), input.PrimaryPointer);

        // A second finger lands while the first is held: only the new one counts as pressed.
        pointers.Down(2, new Vector2(300f, 400f));
        Assert.True(input.AnyPointerPressed);
        Assert.Equal([false, true], input.Pointers.Select(p => p.PressedThisFrame));

        pointers.Move(1, new Vector2(120f, 220f));
        Assert.False(input.AnyPointerPressed);

        pointers.Up(1);
        Assert.False(input.AnyPointerPressed);
        // Up passes no position, so the expected (120, 220) can only come from the earlier Move.
        var released = input.Pointers.Single(p => p.Id == 1);
        Assert.True(released.ReleasedThisFrame);
        Assert.False(released.IsDown);
        Assert.Equal(new Vector2(120f, 220f), released.Position);
    }
}
