using System.Numerics;

namespace Quorvel.Engine.Input;

public enum InputEventKind { KeyDown, KeyRepeat, KeyUp, Character, PointerDown, PointerMove, PointerUp, PadDown, PadUp }

/// <summary>
/// One thing the player did between two frames. Key events name their <see cref="Key"/>, pointer
/// events their <see cref="PointerId"/> and window <see cref="Position"/>, a typed character its
/// Unicode <see cref="Character"/>, gamepad events their <see cref="Pad"/> (0 to 3) and <see cref="Button"/>.
/// </summary>
public readonly record struct InputEvent(
    InputEventKind Kind, KeyCode Key = default, int PointerId = 0, Vector2 Position = default, int Character = 0, int Pad = 0, PadButton Button = default)
{
    public bool IsPointer => Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp;
}
