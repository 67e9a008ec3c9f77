/*
 * Types into a text field through real X key events sent by xdotool and checks the text that
 * results. A field is built on the game's canvas, then a window is opened over the same runtime.
 * Each burst of keys runs on a background task while the test's own thread keeps drawing frames,
 * since the field only changes as frames take the keys in. The three bursts build on each other,
 * each starting from the text the last one left.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Menu.Settings;
using Quorvel.Game.Tests.Support;
using Quorvel.Game.Ui.Widgets;
using Raylib_cs;

namespace Quorvel.Game.Tests.Window;

/// <summary>A text field on the game's canvas typed from the keyboard in the real window.</summary>
public class TypingTests(RealServer server) : IClassFixture<RealServer>
{
    [SkippableFact]
    public void A_sentence_typed_at_20_ms_a_key_arrives_whole_and_a_held_backspace_repeats()
    {
        Skip.If(TestDisplay.TryGet(out var whyNot) is null, whyNot);
        using var game = new AccountTestGame(server.Root);
        var rect = UiFactory.Rect("Name Field", game.Canvas, Vector2.Zero, new Vector2(700f, 110f));
        var field = rect.SceneObject.AddComponent<TextField>();
        field.Display = UiFactory.Text(rect, "", 54f, Quorvel.Engine.Rendering.Color.Black, TextAlignment.MiddleLeft);
        using var window = new WindowHost(game.Runtime, "Quorvel typing");
        var corner = Raylib.GetWindowPosition();
        TestDisplay.XDoTool("mousemove", Coordinate(corner.X + 270f), Coordinate(corner.Y + 480f));
        window.Run(5);

        // xdotool types while the window keeps drawing frames.
        var typing = Task.Run(() => TestDisplay.XDoTool("type", "--delay", "20", "Wow newcomer w"));
        while (!typing.IsCompleted) window.Run(1);
        // The task is already complete here, so this does not wait; it rethrows a failure of
        // xdotool before the field is judged.
        typing.GetAwaiter().GetResult();
        window.Run(5);
        Assert.Equal("Wow newcomer w", field.Value);

        // From "Wow newcomer w", two Backspaces leave "Wow newcomer", two Lefts put the caret
        // before "er", the next Backspace takes the "m", and End with a last Backspace takes the
        // "r".
        var erasing = Task.Run(() => TestDisplay.XDoTool("key", "--delay", "20", "BackSpace", "BackSpace", "Left", "Left", "BackSpace", "End", "BackSpace"));
        while (!erasing.IsCompleted) window.Run(1);
        window.Run(5);
        Assert.Equal("Wow newcoe", field.Value);

        var holding = Task.Run(() => TestDisplay.XDoTool("keydown", "BackSpace", "sleep", "1.2", "keyup", "BackSpace"));
        while (!holding.IsCompleted) window.Run(1);
        window.Run(5);
        // One press without repeats would leave nine of the ten characters; at most seven may
        // remain, so at least three must go.
        Assert.True(field.Value.Length < "Wow newcoe".Length - 2, $"a held Backspace left \"{field.Value}\"");
    }

    private static string Coordinate(float value) => ((int)value).ToString(CultureInfo.InvariantCulture);
}
