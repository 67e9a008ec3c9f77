using System.Runtime.InteropServices;

namespace Quorvel.Engine.Hosting;

/// <summary>
/// Hands the C heap's free pages back to the system. glibc keeps what the GL driver, raylib and
/// SQLite free inside its arenas, and a free stretch that lies below chunks still in use is
/// never returned on its own: over a long session the resident set grew by ~1.5 MB a run while
/// the bytes in use stayed flat. Only glibc has the call; elsewhere this does nothing.
/// </summary>
internal static partial class NativeHeapTrim
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
