namespace Quorvel.Engine.UI;

/// <summary>A step of the keyboard or pad focus across the screen.</summary>
public enum MoveDirection { Left, Right, Up, Down }
