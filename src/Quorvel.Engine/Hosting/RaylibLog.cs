using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorvel.Engine.Platform;
using Raylib_cs;

namespace Quorvel.Engine.Hosting;

/// <summary>
/// Sends raylib's own lines (which it prints to standard output) to <see cref="EngineLog"/>, so
/// standard output keeps to what the program itself prints.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>Routes raylib's lines from <paramref name="lowest"/> up; call before the window opens.</summary>
    public static void Route(TraceLogLevel lowest)
    {
        Raylib.SetTraceLogLevel(lowest);
        Raylib.SetTraceLogCallback(&Write);
    }

    // raylib warns of every glyph drawn taller than the font's nominal size (accents at small
    // sizes); the glyphs are drawn all the same, so those lines are details, not warnings.
    private const string OversizedGlyph = "FONT: Character";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        var line = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        var message = "raylib: " + line;
        if (line.StartsWith(OversizedGlyph, StringComparison.Ordinal)) level = (int)TraceLogLevel.Info;
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Error or TraceLogLevel.Fatal:
                EngineLog.Error(message);
                break;
            case TraceLogLevel.Warning:
                EngineLog.Warning(message);
                break;
            default:
                EngineLog.Info(message);
                break;
        }
    }
}
