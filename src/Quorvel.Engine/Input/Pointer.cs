using System.Numerics;

namespace Quorvel.Engine.Input;

/// <summary>
/// One finger or the mouse during a frame. Positions are in window pixels, origin top left;
/// the UI maps them onto its canvas.
/// </summary>
public readonly record struct Pointer(int Id, Vector2 Position, bool IsDown, bool PressedThisFrame, bool ReleasedThisFrame);
