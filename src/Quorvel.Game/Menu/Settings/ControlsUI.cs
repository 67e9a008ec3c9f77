using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Menu.Settings;

/// <summary>
/// The settings' controls screen: what jumps and what goes back, on the keys and on a pad. A row
/// pressed waits for the next key or pad button and binds it to that action on its device; a key
/// the game needs for something else, or the other action's, is refused with the reason. A click
/// or a long wait lets the capture go. Reset brings the first keys and buttons back. The bindings
/// keep themselves in the settings store.
/// </summary>
public sealed class ControlsUI : Behaviour
{
    public const string ObjectName = "Controls Screen";
    public const string Instructions = "Choose a row, then press the new key or pad button.";
    public const string NothingChanged = "Nothing changed.";
    public const string ResetDone = "Back to Space and Escape, and the pad's lower and right buttons.";

    /// <summary>Real seconds a capture waits for a key.</summary>
    public const float CapturePatience = 8f;

    /// <summary>Each action's glyphs, by <see cref="InputAction"/>: the key's and the pad button's.</summary>
    public BindingGlyph[] keyGlyphs = [];
    public BindingGlyph[] padGlyphs = [];
    public Text? message;

    private InputAction? capturing;
    private bool armed;
    private float waited;

    /// <summary>The action waiting for its new key, if any.</summary>
    public InputAction? Capturing => capturing;

    private InputBindings Bindings => Runtime!.Input.Bindings;

    public void Open()
    {
        SceneObject.SetActive(true);
        Say(Instructions);
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>Waits for the key or button that will do <paramref name="action"/>.</summary>
    public void Change(InputAction action)
    {
        Bindings.BeginCapture();
        capturing = action;
        armed = false;
        waited = 0f;
        Say($"Press a key or a pad button for {action}.");
    }

    public void ResetToDefaults()
    {
        StopCapture();
        Bindings.Reset();
        ShowBindings();
        Say(ResetDone);
    }

    protected override void OnEnable() => ShowBindings();

    protected override void OnDisable() => StopCapture();

    protected override void OnUpdate()
    {
        if (capturing is not { } action || Runtime is not { } runtime) return;
        var bindings = runtime.Input.Bindings;
        if (bindings.TakeCaptured() is { } caught)
        {
            capturing = null;
            Say(caught.Kind == InputEventKind.PadDown ? Bind(action, caught.Button) : Bind(action, caught.Key));
            ShowBindings();
            return;
        }
        waited += runtime.Clock.UnscaledDeltaTime;
        // The click that asked for the capture does not end it; a later one does.
        if ((armed && runtime.Input.AnyPointerPressed) || waited >= CapturePatience || !bindings.IsCapturing)
        {
            StopCapture();
            Say(NothingChanged);
        }
    }

    protected override void OnLateUpdate() => armed = capturing is not null;

    private string Bind(InputAction action, KeyCode key) => Bindings.Bind(action, key) switch
    {
        BindingRefusal.Reserved => $"{ControlNames.Key(key)} {Job(key)}: choose another.",
        BindingRefusal.OtherAction => $"{ControlNames.Key(key)} is already {Other(action)}: choose another.",
        _ => $"{action} is now {ControlNames.Key(key)}.",
    };

    private string Bind(InputAction action, PadButton button) => Bindings.Bind(action, button) switch
    {
        BindingRefusal.Reserved => $"{Capitalised(ControlNames.Pad(button))} {Job(button)}: choose another.",
        BindingRefusal.OtherAction => $"{Capitalised(ControlNames.Pad(button))} is already {Other(action)}: choose another.",
        _ => $"{action} is now {ControlNames.Pad(button)}.",
    };

    private static string Job(KeyCode key) => key switch
    {
        KeyCode.UpArrow or KeyCode.DownArrow or KeyCode.LeftArrow or KeyCode.RightArrow or KeyCode.Tab => "moves between controls",
        KeyCode.Enter => "confirms",
        KeyCode.F11 => "switches the full screen",
        KeyCode.F12 => "takes a screenshot",
        KeyCode.L => "opens the runs",
        _ => "is kept for typing",
    };

    private static string Job(PadButton button) => button switch
    {
        PadButton.Start => "opens the settings",
        PadButton.LeftShoulder or PadButton.RightShoulder => "page the lists",
        _ => "moves between controls",
    };

    private static InputAction Other(InputAction action) => action == InputAction.Jump ? InputAction.Back : InputAction.Jump;

    private static string Capitalised(string words) => char.ToUpperInvariant(words[0]) + words[1..];

    private void StopCapture()
    {
        if (capturing is null) return;
        capturing = null;
        Runtime?.Input.Bindings.CancelCapture();
    }

    private void ShowBindings()
    {
        foreach (var glyph in keyGlyphs) glyph.Show(InputDevice.KeysAndMouse);
        foreach (var glyph in padGlyphs) glyph.Show(InputDevice.Pad);
    }

    private void Say(string words) => message?.Value = words;
}
