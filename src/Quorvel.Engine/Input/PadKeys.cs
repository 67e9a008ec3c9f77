namespace Quorvel.Engine.Input;

/// <summary>
/// What a pad button does, as the key that does the same: South jumps and plays (Space), East is
/// the back key (Escape), the d-pad moves (the arrows) and the shoulders page lists (Left and
/// Right). Every screen that answers the keys answers the pad through this. Start has no key: the
/// menu reads it itself.
/// </summary>
public static class PadKeys
{
    public static KeyCode For(PadButton button) => button switch
    {
        PadButton.South => KeyCode.Space,
        PadButton.East => KeyCode.Escape,
        PadButton.Up => KeyCode.UpArrow,
        PadButton.Down => KeyCode.DownArrow,
        PadButton.Left or PadButton.LeftShoulder => KeyCode.LeftArrow,
        PadButton.Right or PadButton.RightShoulder => KeyCode.RightArrow,
        _ => KeyCode.None,
    };
}
