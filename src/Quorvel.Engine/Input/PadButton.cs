namespace Quorvel.Engine.Input;

/// <summary>The gamepad buttons the game reads, by their place on the pad (South is A or Cross).</summary>
public enum PadButton
{
    None, South, East, West, North, Up, Down, Left, Right, LeftShoulder, RightShoulder, Start, Select,
}
