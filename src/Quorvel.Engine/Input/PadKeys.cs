namespace Quorvel.Engine.Input;

/// <summary>
/// What a pad button does, as the key that does the same: South jumps and plays (Space), East is
/// the back key (Escape) and the d-pad moves (the arrows). Every screen that answers the keys
/// answers the pad through this. The shoulders and Start have no key: the screens that page a
/// list or open the settings read them themselves, so they still page while the arrows move a focus.
/// </summary>
public static class PadKeys
{
    public static KeyCode For(PadButton button) => button switch
    {
        PadButton.South => KeyCode.Space,
        PadButton.East => KeyCode.Escape,
        PadButton.Up => KeyCode.UpArrow,
        PadButton.Down => KeyCode.DownArrow,
        PadButton.Left => KeyCode.LeftArrow,
        PadButton.Right => KeyCode.RightArrow,
        _ => KeyCode.None,
    };
}
