namespace Quorvel.Engine.Rendering;

/// <summary>
/// Counts the graphics contexts of this process. Closing a window takes every GPU object with
/// it, so shaders, meshes and textures remember the context they were made in and are made
/// again when drawn in a newer one (a test run may open several windows, one after another).
/// </summary>
internal static class GpuContext
{
    public static int Generation { get; private set; }

    /// <summary>Called by a window host once its window (and so its context) exists.</summary>
    public static void Begin() => Generation++;
}
