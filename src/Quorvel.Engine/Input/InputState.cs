using System.Numerics;

namespace Quorvel.Engine.Input;

/// <summary>
/// Keys and pointers as seen this frame. The host reports what is held right now; the state
/// works out what went down or up since the previous frame.
/// </summary>
public sealed class InputState
{
    public const int MouseId = 0;
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] heldBefore = new bool[KeyCount];
    private readonly bool[] reportedNow = new bool[KeyCount];
    private readonly List<Pointer> pointers = [];
    private readonly Dictionary<int, Vector2> reportedPointers = [];
    private readonly Dictionary<int, Vector2> previousPointers = [];

    public IReadOnlyList<Pointer> Pointers => pointers;

    public bool GetKey(KeyCode key) => held[(int)key];
    public bool GetKeyDown(KeyCode key) => held[(int)key] && !heldBefore[(int)key];
    public bool GetKeyUp(KeyCode key) => !held[(int)key] && heldBefore[(int)key];

    /// <summary>The device's back key (Escape on the desktop) went down this frame.</summary>
    public bool BackPressed => GetKeyDown(KeyCode.Escape);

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

    /// <summary>Host: this key is held right now.</summary>
    public void ReportKey(KeyCode key)
    {
        reportedNow[(int)key] = true;
        HasReports = true;
    }

    /// <summary>Host: this pointer is down right now at <paramref name="position"/>.</summary>
    public void ReportPointer(int id, Vector2 position)
    {
        reportedPointers[id] = position;
        HasReports = true;
    }

    /// <summary>Something was reported since the state was last latched.</summary>
    internal bool HasReports { get; private set; }

    /// <summary>Host: the mouse is at this position (held or not), so releases have a place.</summary>
    public void ReportHover(Vector2 position) => HoverPosition = position;

    public Vector2 HoverPosition { get; private set; }

    /// <summary>Turns this frame's reports into the frame's state, then clears the reports.</summary>
    internal void Latch()
    {
        HasReports = false;
        Array.Copy(held, heldBefore, KeyCount);
        Array.Copy(reportedNow, held, KeyCount);
        Array.Clear(reportedNow);

        pointers.Clear();
        foreach (var (id, position) in reportedPointers)
            pointers.Add(new Pointer(id, position, IsDown: true, PressedThisFrame: !previousPointers.ContainsKey(id), ReleasedThisFrame: false));
        foreach (var (id, position) in previousPointers)
            if (!reportedPointers.ContainsKey(id))
                pointers.Add(new Pointer(id, position, IsDown: false, PressedThisFrame: false, ReleasedThisFrame: true));
        pointers.Sort(static (a, b) => a.Id.CompareTo(b.Id));

        previousPointers.Clear();
        foreach (var (id, position) in reportedPointers) previousPointers[id] = position;
        reportedPointers.Clear();
    }

    /// <summary>Another step of the same frame: what is held stays held, nothing goes down or up again.</summary>
    internal void Carry()
    {
        Array.Copy(held, heldBefore, KeyCount);
        pointers.Clear();
        foreach (var (id, position) in previousPointers)
            pointers.Add(new Pointer(id, position, IsDown: true, PressedThisFrame: false, ReleasedThisFrame: false));
        pointers.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }
}
