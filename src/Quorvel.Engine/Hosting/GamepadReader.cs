using Quorvel.Engine.Input;
using Raylib_cs;

namespace Quorvel.Engine.Hosting;

/// <summary>
/// Reads raylib's gamepads once a frame and reports what changed as pad events. Every slot is
/// looked at every frame, so a pad plugged in while the game runs is picked up at once, several
/// pads all play, and a pad pulled out lets go of what it held. The left stick counts as the d-pad.
/// </summary>
internal sealed class GamepadReader
{
    private const int Slots = 4;
    private const float StickThreshold = 0.5f;

    private static readonly (GamepadButton Raylib, PadButton Button)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.South), (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West), (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left), (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Select),
    ];

    private readonly bool[,] held = new bool[Slots, Enum.GetValues<PadButton>().Length];

    public void Read(InputState input)
    {
        for (int pad = 0; pad < Slots; pad++)
        {
            bool available = Raylib.IsGamepadAvailable(pad);
            foreach (var (raylib, button) in Buttons)
            {
                bool down = available && (Raylib.IsGamepadButtonDown(pad, raylib) || StickHolds(pad, button));
                if (down == held[pad, (int)button]) continue;
                held[pad, (int)button] = down;
                input.Report(new InputEvent(down ? InputEventKind.PadDown : InputEventKind.PadUp, Pad: pad, Button: button));
            }
        }
    }

    private static bool StickHolds(int pad, PadButton button) => button switch
    {
        PadButton.Left => Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX) < -StickThreshold,
        PadButton.Right => Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX) > StickThreshold,
        PadButton.Up => Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY) < -StickThreshold,
        PadButton.Down => Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY) > StickThreshold,
        _ => false,
    };
}
