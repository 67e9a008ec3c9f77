using Quorvel.Engine.Hosting;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.Tests.Rendering;

/// <summary>
/// The window's next frame as a picture, read back. It is written in the test's own folder, so
/// test runs at once (other worktrees, CI) never read each other's picture; once read, it is kept
/// as quorvel-{name} in the temporary folder for a look, the last one taken replacing it whole.
/// </summary>
internal static class WindowShot
{
    public static Texture2D Take(TestRuntime test, WindowHost host, string name) => Texture2D.FromPng(TakeFile(test, host, name));

    /// <summary>The picture's file as written, in the format its extension names (PNG, or JPEG for .jpg).</summary>
    public static byte[] TakeFile(TestRuntime test, WindowHost host, string name)
    {
        var path = Path.Combine(test.Folder, name);
        test.Runtime.Platform.Application.CaptureScreenshot(path);
        host.Run(1);
        var bytes = File.ReadAllBytes(path);
        File.Move(path, Path.Combine(Path.GetTempPath(), "quorvel-" + name), overwrite: true);
        return bytes;
    }
}
