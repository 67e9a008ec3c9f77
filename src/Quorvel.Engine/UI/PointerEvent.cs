using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// A pointer event as a handler sees it: which pointer (the mouse is 0, touches count from 1),
/// where it is in canvas units (y up, origin at the canvas centre) and in window pixels, and,
/// for a drag, how far it moved since the previous drag event (or the press), in canvas units.
/// </summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 WindowPosition, Vector2 Delta);
