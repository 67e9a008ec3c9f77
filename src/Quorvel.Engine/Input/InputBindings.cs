namespace Quorvel.Engine.Input;

/// <summary>The two actions a player may move to other keys and pad buttons.</summary>
public enum InputAction { Jump, Back }

/// <summary>Why a key or button was not bound: it already does something the player cannot move, or it is the other action's.</summary>
public enum BindingRefusal { None, Reserved, OtherAction }

/// <summary>
/// Which key and which pad button do the jump (also the confirm of a focused widget) and the
/// back action. The game reads the actions as Space and Escape; <see cref="InputState"/> turns
/// the device's bound key or button into them as it latches a frame, so every reader follows
/// the bindings and a key left unbound does nothing. Keys and buttons the game needs for moving,
/// confirming, typing or a fixed job of its own are reserved and cannot be bound. A capture
/// (<see cref="BeginCapture"/>) takes the next key or button the device reports, before anything reads it.
/// </summary>
public sealed class InputBindings
{
    public const KeyCode JumpActionKey = KeyCode.Space;
    public const KeyCode BackActionKey = KeyCode.Escape;

    private readonly HashSet<KeyCode> reservedKeys =
    [
        KeyCode.None, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Tab, KeyCode.Enter,
        KeyCode.Backspace, KeyCode.Delete, KeyCode.Home, KeyCode.End, KeyCode.LeftShift, KeyCode.RightShift, KeyCode.F11,
    ];

    private readonly HashSet<PadButton> reservedButtons =
    [
        PadButton.None, PadButton.Up, PadButton.Down, PadButton.Left, PadButton.Right, PadButton.Start, PadButton.LeftShoulder, PadButton.RightShoulder,
    ];

    private KeyCode jumpKey = DefaultKey(InputAction.Jump);
    private KeyCode backKey = DefaultKey(InputAction.Back);
    private PadButton jumpButton = DefaultButton(InputAction.Jump);
    private PadButton backButton = DefaultButton(InputAction.Back);
    // What the last capture caught, until it is taken.
    private InputEvent? captured;

    /// <summary>Raised after a binding changed.</summary>
    public event Action? Changed;

    public static KeyCode DefaultKey(InputAction action) => action == InputAction.Jump ? KeyCode.Space : KeyCode.Escape;

    public static PadButton DefaultButton(InputAction action) => action == InputAction.Jump ? PadButton.South : PadButton.East;

    public KeyCode KeyOf(InputAction action) => action == InputAction.Jump ? jumpKey : backKey;

    public PadButton ButtonOf(InputAction action) => action == InputAction.Jump ? jumpButton : backButton;

    public bool IsReserved(KeyCode key) => reservedKeys.Contains(key);

    public bool IsReserved(PadButton button) => reservedButtons.Contains(button);

    /// <summary>Keeps <paramref name="key"/> for a job of the game's own, out of the player's reach.</summary>
    public void Reserve(KeyCode key) => reservedKeys.Add(key);

    public BindingRefusal Bind(InputAction action, KeyCode key)
    {
        if (IsReserved(key)) return BindingRefusal.Reserved;
        if (KeyOf(Other(action)) == key) return BindingRefusal.OtherAction;
        if (action == InputAction.Jump) jumpKey = key;
        else backKey = key;
        Changed?.Invoke();
        return BindingRefusal.None;
    }

    public BindingRefusal Bind(InputAction action, PadButton button)
    {
        if (IsReserved(button)) return BindingRefusal.Reserved;
        if (ButtonOf(Other(action)) == button) return BindingRefusal.OtherAction;
        if (action == InputAction.Jump) jumpButton = button;
        else backButton = button;
        Changed?.Invoke();
        return BindingRefusal.None;
    }

    /// <summary>
    /// Both actions' keys at once (a stored pair may have swapped them, which one binding at a
    /// time cannot pass through). A pair that could not be bound is ignored: false.
    /// </summary>
    public bool Restore(KeyCode jump, KeyCode back)
    {
        if (IsReserved(jump) || IsReserved(back) || jump == back) return false;
        (jumpKey, backKey) = (jump, back);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Both actions' pad buttons at once; as <see cref="Restore(KeyCode, KeyCode)"/>.</summary>
    public bool Restore(PadButton jump, PadButton back)
    {
        if (IsReserved(jump) || IsReserved(back) || jump == back) return false;
        (jumpButton, backButton) = (jump, back);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Space and South jump, Escape and East go back.</summary>
    public void Reset()
    {
        jumpKey = DefaultKey(InputAction.Jump);
        backKey = DefaultKey(InputAction.Back);
        jumpButton = DefaultButton(InputAction.Jump);
        backButton = DefaultButton(InputAction.Back);
        Changed?.Invoke();
    }

    /// <summary>A capture waits for the device's next key or pad button.</summary>
    public bool IsCapturing { get; private set; }

    /// <summary>From the next frame, the first key or pad button the device reports is caught for the caller and reaches nothing else.</summary>
    public void BeginCapture()
    {
        IsCapturing = true;
        captured = null;
    }

    public void CancelCapture()
    {
        IsCapturing = false;
        captured = null;
    }

    /// <summary>The key or button caught (a <see cref="InputEventKind.KeyDown"/> or <see cref="InputEventKind.PadDown"/>), once; null while none is.</summary>
    public InputEvent? TakeCaptured()
    {
        var caught = captured;
        captured = null;
        return caught;
    }

    /// <summary>Latching: catches <paramref name="e"/> when a capture waits for it.</summary>
    internal bool Capture(InputEvent e)
    {
        if (!IsCapturing || e.Kind is not (InputEventKind.KeyDown or InputEventKind.PadDown)) return false;
        IsCapturing = false;
        captured = e;
        return true;
    }

    /// <summary>The key the game reads for a key of the device: an action's bound key is the action, an action's unbound default is nothing.</summary>
    internal KeyCode Translate(KeyCode key) =>
        key == jumpKey ? JumpActionKey
        : key == backKey ? BackActionKey
        : key is JumpActionKey or BackActionKey ? KeyCode.None
        : key;

    /// <summary>The key a pad button does the same as: the actions' buttons their actions, the d-pad the arrows.</summary>
    internal KeyCode KeyFor(PadButton button) =>
        button == jumpButton ? JumpActionKey
        : button == backButton ? BackActionKey
        : button switch
        {
            PadButton.Up => KeyCode.UpArrow,
            PadButton.Down => KeyCode.DownArrow,
            PadButton.Left => KeyCode.LeftArrow,
            PadButton.Right => KeyCode.RightArrow,
            _ => KeyCode.None,
        };

    private static InputAction Other(InputAction action) => action == InputAction.Jump ? InputAction.Back : InputAction.Jump;
}
