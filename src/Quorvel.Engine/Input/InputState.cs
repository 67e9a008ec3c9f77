using System.Numerics;

namespace Quorvel.Engine.Input;

/// <summary>
/// What the player did during the last frame. The host hands over events in the order they
/// happened, so a press and its release between two frames still count as a press, and two taps
/// count twice. A test or a bot may report instead what is held at each frame (<see cref="ReportKey"/>,
/// <see cref="ReportPointer"/>); those reports become events after the host's. The host's keys and
/// pad buttons pass through <see cref="Bindings"/> (the bound jump and back keys become Space and
/// Escape); a test's or bot's reports name the keys the game reads, as they are.
/// </summary>
public sealed class InputState
{
    public const int MouseId = 0;
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly bool[] held = new bool[KeyCount];
    private readonly int[] presses = new int[KeyCount];
    private readonly bool[] releases = new bool[KeyCount];
    private readonly bool[] repeats = new bool[KeyCount];
    private readonly bool[] padPresses = new bool[Enum.GetValues<PadButton>().Length];
    private bool backTaken;
    private readonly bool[] sampledNow = new bool[KeyCount];
    private readonly bool[] sampledBefore = new bool[KeyCount];
    private readonly List<InputEvent> incoming = [];
    private readonly List<InputEvent> events = [];
    private readonly List<Pointer> pointers = [];
    private readonly Dictionary<int, Vector2> downPointers = [];
    private readonly Dictionary<int, Vector2> sampledPointers = [];
    private readonly Dictionary<int, Vector2> sampledPointersBefore = [];

    /// <summary>The player's jump and back keys and pad buttons.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>
    /// A text entry took the keyboard in the last step: this step's keys are the keys as typed,
    /// without the bindings, and the focus does not move or press on them.
    /// </summary>
    public bool IsTyping { get; private set; }

    private bool typingAsked;

    /// <summary>A text entry takes the keyboard, from the next step on, for as long as it asks every step.</summary>
    public void TakeKeyboardForTyping() => typingAsked = true;

    /// <summary>The device the player pressed something on last: the keys and mouse until a pad button goes down.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>This frame's events, in the order they happened.</summary>
    public IReadOnlyList<InputEvent> Events => events;

    /// <summary>Every pointer that is down or changed this frame, by id.</summary>
    public IReadOnlyList<Pointer> Pointers => pointers;

    public bool GetKey(KeyCode key) => held[(int)key];
    public bool GetKeyDown(KeyCode key) => presses[(int)key] > 0;
    public bool GetKeyUp(KeyCode key) => releases[(int)key];

    /// <summary>How often the key went down this frame.</summary>
    public int GetKeyPresses(KeyCode key) => presses[(int)key];

    /// <summary>The key went down, or repeats while held, this frame: what editing keys act on.</summary>
    public bool GetKeyDownOrRepeat(KeyCode key) => presses[(int)key] > 0 || repeats[(int)key];

    /// <summary>The button went down this frame on any pad.</summary>
    public bool GetPadButtonDown(PadButton button) => padPresses[(int)button];

    /// <summary>The device's back key (Escape on the desktop) went down this frame, and no screen has taken it yet.</summary>
    public bool BackPressed => GetKeyDown(KeyCode.Escape) && !backTaken;

    /// <summary>
    /// Takes this frame's back press for the caller: true once, false for everyone after. A
    /// screen that closes on the back key takes it, so the screen beneath does not close too.
    /// </summary>
    public bool TakeBack()
    {
        if (!BackPressed) return false;
        backTaken = true;
        return true;
    }

    /// <summary>The first pointer that is down or changed this frame, if any.</summary>
    public Pointer? PrimaryPointer => pointers.Count > 0 ? pointers[0] : null;

    /// <summary>Some pointer (the mouse or any finger) went down this frame.</summary>
    public bool AnyPointerPressed
    {
        get
        {
            for (int i = 0; i < pointers.Count; i++)
                if (pointers[i].PressedThisFrame) return true;
            return false;
        }
    }

    /// <summary>Where the mouse is, held or not; null until a host has seen one (touch and tests have none).</summary>
    public Vector2? HoverPosition { get; private set; }

    /// <summary>Host: something happened, after everything reported before it this frame.</summary>
    public void Report(InputEvent e)
    {
        incoming.Add(e);
        HasReports = true;
    }

    /// <summary>Test or bot: this key is held right now.</summary>
    public void ReportKey(KeyCode key)
    {
        sampledNow[(int)key] = true;
        HasReports = true;
    }

    /// <summary>Test or bot: this pointer is down right now at <paramref name="position"/>.</summary>
    public void ReportPointer(int id, Vector2 position)
    {
        sampledPointers[id] = position;
        HasReports = true;
    }

    /// <summary>Something was reported since the state was last latched.</summary>
    internal bool HasReports { get; private set; }

    /// <summary>Host: the mouse is at this position (held or not), so releases have a place.</summary>
    public void ReportHover(Vector2 position) => HoverPosition = position;

    /// <summary>Turns this frame's reports into the frame's state, then clears the reports.</summary>
    internal void Latch()
    {
        HasReports = false;
        ClearStep();
        foreach (var e in incoming) AddDeviceEvent(e);
        incoming.Clear();
        AddSampledEvents();

        pointers.Clear();
        foreach (var e in events) Apply(e);
        foreach (var (id, position) in downPointers)
            if (FindPointer(id) < 0) pointers.Add(new Pointer(id, position, IsDown: true, PressedThisFrame: false, ReleasedThisFrame: false));
        pointers.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }

    /// <summary>Another step of the same frame: what is held stays held, nothing goes down or up again.</summary>
    internal void Carry()
    {
        ClearStep();
        pointers.Clear();
        foreach (var (id, position) in downPointers) pointers.Add(new Pointer(id, position, IsDown: true, PressedThisFrame: false, ReleasedThisFrame: false));
        pointers.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }

    private void AddDeviceEvent(InputEvent e)
    {
        if (e.Kind is InputEventKind.PadDown) LastDevice = InputDevice.Pad;
        else if (e.Kind is InputEventKind.KeyDown or InputEventKind.PointerDown) LastDevice = InputDevice.KeysAndMouse;
        if (Bindings.Capture(e)) return;
        switch (e.Kind)
        {
            case InputEventKind.KeyDown or InputEventKind.KeyRepeat or InputEventKind.KeyUp when !IsTyping:
                if (Bindings.Translate(e.Key) is not KeyCode.None and var key) events.Add(e with { Key = key });
                break;
            case InputEventKind.PadDown or InputEventKind.PadUp:
                events.Add(e);
                // A pad button is also the key that does the same, right after it.
                if (Bindings.KeyFor(e.Button) is not KeyCode.None and var padKey)
                    events.Add(new InputEvent(e.Kind == InputEventKind.PadDown ? InputEventKind.KeyDown : InputEventKind.KeyUp, padKey));
                break;
            default:
                events.Add(e);
                break;
        }
    }

    private void ClearStep()
    {
        Array.Clear(presses);
        Array.Clear(releases);
        Array.Clear(repeats);
        Array.Clear(padPresses);
        backTaken = false;
        IsTyping = typingAsked;
        typingAsked = false;
        events.Clear();
    }

    private void AddSampledEvents()
    {
        for (int key = 0; key < KeyCount; key++)
        {
            if (sampledNow[key] && !sampledBefore[key])
            {
                events.Add(new InputEvent(InputEventKind.KeyDown, (KeyCode)key));
                LastDevice = InputDevice.KeysAndMouse;
            }
            else if (!sampledNow[key] && sampledBefore[key])
            {
                events.Add(new InputEvent(InputEventKind.KeyUp, (KeyCode)key));
            }
        }
        Array.Copy(sampledNow, sampledBefore, KeyCount);
        Array.Clear(sampledNow);

        foreach (var (id, position) in sampledPointers)
        {
            if (!sampledPointersBefore.TryGetValue(id, out var before))
            {
                events.Add(new InputEvent(InputEventKind.PointerDown, PointerId: id, Position: position));
                LastDevice = InputDevice.KeysAndMouse;
            }
            else if (before != position)
            {
                events.Add(new InputEvent(InputEventKind.PointerMove, PointerId: id, Position: position));
            }
        }
        foreach (var (id, position) in sampledPointersBefore)
            if (!sampledPointers.ContainsKey(id)) events.Add(new InputEvent(InputEventKind.PointerUp, PointerId: id, Position: position));
        sampledPointersBefore.Clear();
        foreach (var (id, position) in sampledPointers) sampledPointersBefore[id] = position;
        sampledPointers.Clear();
    }

    private void Apply(InputEvent e)
    {
        int key = (int)e.Key;
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                held[key] = true;
                presses[key]++;
                break;
            case InputEventKind.PadDown:
                padPresses[(int)e.Button] = true;
                break;
            case InputEventKind.KeyRepeat:
                repeats[key] = true;
                break;
            case InputEventKind.KeyUp:
                held[key] = false;
                releases[key] = true;
                break;
            case InputEventKind.PointerDown:
                downPointers[e.PointerId] = e.Position;
                SetPointer(e.PointerId, e.Position, isDown: true, pressed: true, released: false);
                break;
            case InputEventKind.PointerMove:
                // Only a held pointer moves; the mouse hovering is HoverPosition.
                if (!downPointers.ContainsKey(e.PointerId)) break;
                downPointers[e.PointerId] = e.Position;
                SetPointer(e.PointerId, e.Position, isDown: true, pressed: false, released: false);
                break;
            case InputEventKind.PointerUp:
                downPointers.Remove(e.PointerId);
                SetPointer(e.PointerId, e.Position, isDown: false, pressed: false, released: true);
                break;
        }
    }

    /// <summary>Keeps one summary per pointer: where it ended, and whether it went down or up at all this frame.</summary>
    private void SetPointer(int id, Vector2 position, bool isDown, bool pressed, bool released)
    {
        int index = FindPointer(id);
        if (index < 0)
        {
            pointers.Add(new Pointer(id, position, isDown, pressed, released));
            return;
        }
        var before = pointers[index];
        pointers[index] = new Pointer(id, position, isDown, before.PressedThisFrame || pressed, before.ReleasedThisFrame || released);
    }

    private int FindPointer(int id)
    {
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].Id == id) return i;
        return -1;
    }
}
