using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorvel.Engine.Input;
using Raylib_cs;

namespace Quorvel.Engine.Hosting;

/// <summary>
/// Hears every key, character and mouse button event of the window as GLFW delivers it, ahead of
/// raylib's own callbacks (which still run, so raylib's state stays whole). raylib's API shows the
/// mouse only as sampled once a frame, so a click shorter than a frame never shows there. raylib
/// links GLFW in without exporting it; on Linux its symbol table still names the functions, and
/// the hook finds them through it. Elsewhere the hook is unavailable and says why.
/// </summary>
internal static unsafe class GlfwEventHook
{
    private const int Release = 0, Press = 1, Repeat = 2;
    private const int LeftButton = 0;

    private static readonly string[] Setters = ["glfwSetKeyCallback", "glfwSetCharCallback", "glfwSetMouseButtonCallback"];
    private static readonly List<InputEvent> pending = [];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> raylibKey;
    private static delegate* unmanaged[Cdecl]<nint, uint, void> raylibChar;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibMouseButton;

    private static Task<(nint[]? Setters, string WhyNot)>? finding;

    /// <summary>
    /// Starts looking the setters up in raylib's symbol table on the thread pool, once raylib is
    /// loaded: reading the table takes a while, which the window's opening can hide.
    /// </summary>
    public static void FindAhead() => finding ??= Task.Run(static () => (FindSetters(out var whyNot), whyNot));

    /// <summary>Installs the hook on raylib's open window; false, with the reason, where it cannot.</summary>
    public static bool TryInstall(out string whyNot)
    {
        FindAhead();
        (var setters, whyNot) = finding!.GetAwaiter().GetResult();
        if (setters is null) return false;
        // Each window raylib opens is a new GLFW window with raylib's callbacks of its own.
        nint window = (nint)Raylib.GetWindowHandle();
        pending.Clear();
        raylibKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setters[0])(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        raylibChar = (delegate* unmanaged[Cdecl]<nint, uint, void>)
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setters[1])(window, (nint)(delegate* unmanaged[Cdecl]<nint, uint, void>)&OnChar);
        raylibMouseButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setters[2])(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
        return true;
    }

    /// <summary>The addresses of GLFW's callback setters in the loaded raylib, or null with the reason.</summary>
    private static nint[]? FindSetters(out string whyNot)
    {
        whyNot = "";
        if (!OperatingSystem.IsLinux())
        {
            whyNot = "GLFW's functions are only found by name on Linux";
            return null;
        }
        if (FindLoadedRaylib() is not { } path)
        {
            whyNot = "the loaded raylib library was not found in the process map";
            return null;
        }
        const string anchor = nameof(Raylib.GetWindowHandle), check = nameof(Raylib.InitWindow);
        var table = ElfSymbolTable.Read(path, new HashSet<string>([anchor, check, .. Setters], StringComparer.Ordinal));
        if (table is null || !table.TryGetOffset(anchor, out var anchorOffset) || !table.TryGetOffset(check, out var checkOffset))
        {
            whyNot = $"{path} has no symbol table";
            return null;
        }
        var library = NativeLibrary.Load(path);
        nint loadBase = NativeLibrary.GetExport(library, anchor) - (nint)anchorOffset;
        // Two exports must agree on the base, or the table is not the file that was loaded.
        if (NativeLibrary.GetExport(library, check) - (nint)checkOffset != loadBase)
        {
            whyNot = $"the symbol table of {path} does not match the loaded library";
            return null;
        }
        var found = new nint[Setters.Length];
        for (int i = 0; i < Setters.Length; i++)
        {
            if (!table.TryGetOffset(Setters[i], out var offset))
            {
                whyNot = $"{path} does not name {Setters[i]}";
                return null;
            }
            found[i] = loadBase + (nint)offset;
        }
        return found;
    }

    /// <summary>The events heard since the last <see cref="Clear"/>, in order.</summary>
    public static IReadOnlyList<InputEvent> Pending => pending;

    public static void Clear() => pending.Clear();

    private static string? FindLoadedRaylib()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash >= 0 && line.EndsWith("/libraylib.so", StringComparison.Ordinal)) return line[slash..];
            if (slash >= 0 && line.Contains("/libraylib.so.", StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (raylibKey != null) raylibKey(window, key, scancode, action, mods);
        if (RaylibKeys.Find(key) is not { } code) return;
        var kind = action switch { Press => InputEventKind.KeyDown, Repeat => InputEventKind.KeyRepeat, _ => InputEventKind.KeyUp };
        pending.Add(new InputEvent(kind, code));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(nint window, uint codepoint)
    {
        if (raylibChar != null) raylibChar(window, codepoint);
        pending.Add(new InputEvent(InputEventKind.Character, Character: (int)codepoint));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (raylibMouseButton != null) raylibMouseButton(window, button, action, mods);
        if (button != LeftButton || action == Repeat) return;
        // raylib's cursor callback has already moved its mouse to where this click happened.
        var position = Raylib.GetMousePosition();
        pending.Add(new InputEvent(action == Press ? InputEventKind.PointerDown : InputEventKind.PointerUp, PointerId: InputState.MouseId, Position: position));
    }
}
