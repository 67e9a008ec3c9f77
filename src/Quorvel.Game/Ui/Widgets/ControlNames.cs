using Quorvel.Engine.Input;

namespace Quorvel.Game.Ui.Widgets;

/// <summary>How keys and pad buttons are named on screen: a key by what its cap says, a pad button by its place (pads name the same button differently).</summary>
public static class ControlNames
{
    public static string Key(KeyCode key) => key switch
    {
        KeyCode.Space => "SPACE",
        KeyCode.Escape => "ESC",
        KeyCode.LeftArrow => "LEFT",
        KeyCode.RightArrow => "RIGHT",
        KeyCode.UpArrow => "UP",
        KeyCode.DownArrow => "DOWN",
        KeyCode.LeftShift or KeyCode.RightShift => "SHIFT",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        _ => key.ToString().ToUpperInvariant(),
    };

    public static string Pad(PadButton button) => button switch
    {
        PadButton.South => "the pad's lower button",
        PadButton.East => "the pad's right button",
        PadButton.West => "the pad's left button",
        PadButton.North => "the pad's upper button",
        PadButton.Select => "the pad's Select",
        PadButton.Start => "the pad's Start",
        PadButton.LeftShoulder or PadButton.RightShoulder => "the pad's shoulders",
        _ => "the pad's cross",
    };

    /// <summary>The glyph sprite of a pad button the player can bind.</summary>
    public static string PadSprite(PadButton button) => "UI_Pad" + button;

    public const string KeySprite = "UI_Key";
}
