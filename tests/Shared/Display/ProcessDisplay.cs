using System.Runtime.InteropServices;

namespace Quorvel.Tests.Shared;

/// <summary>
/// The X display this process's own windows open on. The window library reads DISPLAY from the
/// native environment, which .NET's environment does not write through to, so both are set.
/// </summary>
public static class ProcessDisplay
{
    public static string? Current => Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } name ? name : null;

    /// <param name="name">The display, or null for none.</param>
    public static void Use(string? name)
    {
        Environment.SetEnvironmentVariable("DISPLAY", name);
        if (name is null) _ = UnsetEnvironment("DISPLAY");
        else _ = SetEnvironment("DISPLAY", name, 1);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
