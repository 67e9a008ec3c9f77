/*
 * Translates raylib key codes to the engine's KeyCode through one sparse array, indexed by the
 * code and built once. Find answers for a single code, as GlfwEventHook needs for each key event,
 * while All walks the same array, so both agree on which keys count.
 */
using Quorvel.Engine.Input;
using Raylib_cs;

namespace Quorvel.Engine.Hosting;

/// <summary>The keyboard keys the game reads, by raylib key code (which is also the GLFW key code).</summary>
internal static class RaylibKeys
{
    private const int CodeCount = 400;
    private static readonly KeyCode?[] ByCode = Build();

    public static IEnumerable<(KeyboardKey Raylib, KeyCode Key)> All
    {
        get
        {
            // Yields in ascending code order, and KeyCode.Enter comes twice because two raylib
            // keys map to it.
            for (int code = 0; code < CodeCount; code++)
                if (ByCode[code] is { } key) yield return ((KeyboardKey)code, key);
        }
    }

    /// <summary>
    /// GLFW reports an unknown key as -1, which the range check turns into null instead of an
    /// exception.
    /// </summary>
    public static KeyCode? Find(int code) => code >= 0 && code < CodeCount ? ByCode[code] : null;

    private static KeyCode?[] Build()
    {
        var map = new KeyCode?[CodeCount];
        // A code of CodeCount or more would throw here and make the class unusable.
        void Add(KeyboardKey raylib, KeyCode key) => map[(int)raylib] = key;
        Add(KeyboardKey.Space, KeyCode.Space);
        Add(KeyboardKey.Enter, KeyCode.Enter);
        Add(KeyboardKey.KpEnter, KeyCode.Enter);
        Add(KeyboardKey.Escape, KeyCode.Escape);
        Add(KeyboardKey.Backspace, KeyCode.Backspace);
        Add(KeyboardKey.Delete, KeyCode.Delete);
        Add(KeyboardKey.Tab, KeyCode.Tab);
        Add(KeyboardKey.Home, KeyCode.Home);
        Add(KeyboardKey.End, KeyCode.End);
        Add(KeyboardKey.Left, KeyCode.LeftArrow);
        Add(KeyboardKey.Right, KeyCode.RightArrow);
        Add(KeyboardKey.Up, KeyCode.UpArrow);
        Add(KeyboardKey.Down, KeyCode.DownArrow);
        Add(KeyboardKey.LeftShift, KeyCode.LeftShift);
        Add(KeyboardKey.RightShift, KeyCode.RightShift);
        // These loops need both enums to number each run consecutively: i = 2 pairs F3 with F3.
        for (int i = 0; i < 12; i++) Add(KeyboardKey.F1 + i, KeyCode.F1 + i);
        for (int i = 0; i < 26; i++) Add(KeyboardKey.A + i, KeyCode.A + i);
        for (int i = 0; i < 10; i++) Add(KeyboardKey.Zero + i, KeyCode.Alpha0 + i);
        return map;
    }
}
