using System.Text;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>
/// A one-line text entry shown in a <see cref="Text"/>. It takes the characters as typed (any
/// letter, the case as typed, spaces), in the order they came, and edits with Backspace, Delete,
/// the arrows, Home and End, which repeat while held. While <see cref="Interactable"/> it takes
/// the keyboard (<see cref="InputState.IsTyping"/>: the keys are not bound actions and move no
/// focus); while it is off it keeps its text and ignores the keyboard. The caret blinks in real time.
/// </summary>
public sealed class TextField : Behaviour
{
    private const char Caret = '|';
    private readonly StringBuilder value = new();
    private int caret;
    private bool caretShown;
    private string? shown;

    /// <summary>Where the text is shown; the field writes it (with the caret) into its value.</summary>
    public Text? Display { get; set; }

    public int MaxLength { get; set; } = 64;

    public bool Interactable { get; set; } = true;

    public string Value => value.ToString();

    public int CaretIndex => caret;

    /// <summary>Raised after every change of the text.</summary>
    public event Action<string>? Changed;

    /// <summary>Inserts <paramref name="text"/> at the caret, as far as it fits; control characters are left out.</summary>
    public void Insert(string text)
    {
        bool changed = false;
        for (int i = 0; i < text.Length; i++)
        {
            int next = char.IsSurrogatePair(text, i) ? 2 : 1;
            if (value.Length + next > MaxLength) break;
            if (!char.IsControl(text, i))
            {
                value.Insert(caret, text.AsSpan(i, next));
                caret += next;
                changed = true;
            }
            i += next - 1;
        }
        if (changed) OnChanged();
    }

    public void Clear()
    {
        if (value.Length == 0) return;
        value.Clear();
        caret = 0;
        OnChanged();
    }

    protected internal override void OnUpdate()
    {
        if (SceneObject.Runtime is not { } runtime) return;
        if (Interactable)
        {
            runtime.Input.TakeKeyboardForTyping();
            Edit(runtime.Input.Events);
        }
        bool blink = Interactable && (int)(runtime.Clock.UnscaledTime * 2.0) % 2 == 0;
        if (blink != caretShown)
        {
            caretShown = blink;
            Show();
        }
    }

    protected internal override void OnEnable() => Show();

    private void Edit(IReadOnlyList<InputEvent> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == InputEventKind.Character)
            {
                if (System.Text.Rune.IsValid(e.Character)) Insert(char.ConvertFromUtf32(e.Character));
                continue;
            }
            if (e.Kind is not (InputEventKind.KeyDown or InputEventKind.KeyRepeat)) continue;
            switch (e.Key)
            {
                case KeyCode.Backspace when caret > 0:
                    int erased = Before(caret);
                    value.Remove(caret - erased, erased);
                    caret -= erased;
                    OnChanged();
                    break;
                case KeyCode.Delete when caret < value.Length:
                    value.Remove(caret, After(caret));
                    OnChanged();
                    break;
                case KeyCode.LeftArrow when caret > 0:
                    caret -= Before(caret);
                    Show();
                    break;
                case KeyCode.RightArrow when caret < value.Length:
                    caret += After(caret);
                    Show();
                    break;
                case KeyCode.Home:
                    caret = 0;
                    Show();
                    break;
                case KeyCode.End:
                    caret = value.Length;
                    Show();
                    break;
            }
        }
    }

    // A letter outside the basic plane is two chars; the caret never stands between them.
    private int Before(int at) => at >= 2 && char.IsSurrogatePair(value[at - 2], value[at - 1]) ? 2 : 1;

    private int After(int at) => at + 1 < value.Length && char.IsSurrogatePair(value[at], value[at + 1]) ? 2 : 1;

    private void OnChanged()
    {
        Show();
        Changed?.Invoke(Value);
    }

    private void Show()
    {
        if (Display is null) return;
        string text = caretShown ? value.ToString(0, caret) + Caret + value.ToString(caret, value.Length - caret) : value.ToString();
        if (text == shown) return;
        shown = text;
        Display.Value = text;
    }
}
