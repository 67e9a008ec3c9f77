/*
 * Types into a TextField through raw input events and checks its value, caret and display text.
 * NewField builds a runtime holding one field, and Frame reports a batch of events and then runs a
 * single frame, so a whole batch is handled together and its order decides the result.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using static Quorvel.Engine.Tests.UI.UiTestKit;

namespace Quorvel.Engine.Tests.UI;

public class TextFieldTests
{
    private static InputEvent Typed(char c) => new(InputEventKind.Character, Character: c);
    private static InputEvent Key(KeyCode key, InputEventKind kind = InputEventKind.KeyDown) => new(kind, key);

    /// <summary>
    /// Hands the runtime over undisposed, as the field lives in it; the calling test must dispose
    /// it.
    /// </summary>
    private static (TestRuntime Test, TextField Field, Text Display) NewField(int maxLength = 64)
    {
        TextField? field = null;
        Text? display = null;
        var test = new TestRuntime(_ =>
        {
            var box = Box("field", NewCanvas(), default, new(600f, 100f));
            display = box.SceneObject.AddComponent<Text>();
            field = box.SceneObject.AddComponent<TextField>();
            field.Display = display;
            field.MaxLength = maxLength;
        });
        return (test, field!, display!);
    }

    private static void Frame(TestRuntime test, params InputEvent[] events)
    {
        foreach (var e in events) test.Runtime.Input.Report(e);
        test.Frames(1);
    }

    [Fact]
    public void Characters_and_editing_keys_apply_in_the_order_they_came_within_one_frame()
    {
        var (test, field, display) = NewField();
        using var _ = test;

        // Backspace cuts "Wow ne" to "Wow n", then the e and Ω are added. Handling characters and
        // keys in separate passes would give another text.
        Frame(test, [.. "Wow ne".Select(Typed), Key(KeyCode.Backspace), Typed('e'), Typed('Ω')]);
        Assert.Equal("Wow neΩ", field.Value);

        // Left twice, Delete, Home, a capital; Backspace repeats while held.
        Frame(test, Key(KeyCode.LeftArrow), Key(KeyCode.LeftArrow, InputEventKind.KeyRepeat), Key(KeyCode.Delete), Key(KeyCode.Home), Typed('A'));
        // From the end, two steps left put the caret before the e, which Delete removes; Home and
        // A then leave the caret at 1.
        Assert.Equal("AWow nΩ", field.Value);
        Assert.Equal(1, field.CaretIndex);
        // One press and two repeats remove Ω, n and the space.
        Frame(test, Key(KeyCode.End), Key(KeyCode.Backspace), Key(KeyCode.Backspace, InputEventKind.KeyRepeat), Key(KeyCode.Backspace, InputEventKind.KeyRepeat));
        Assert.Equal("AWow", field.Value);

        // Keys alone type nothing: only characters do; control characters are left out.
        Frame(test, Key(KeyCode.A), Key(KeyCode.Space), Typed('\t'));
        Assert.Equal("AWow", field.Value);
        Assert.Contains("AWow", display.Value);
    }

    [Fact]
    public void A_field_keeps_to_its_length_and_ignores_the_keyboard_while_not_interactable()
    {
        var (test, field, _) = NewField(maxLength: 3);
        // In the deconstruction above the underscore discards the display; here it is a real local
        // that disposes the runtime when the test ends.
        using var _ = test;

        Frame(test, [.. "abcd".Select(Typed)]);
        Assert.Equal("abc", field.Value);
        field.Interactable = false;
        Frame(test, Key(KeyCode.Backspace));
        Assert.Equal("abc", field.Value);
    }
}
