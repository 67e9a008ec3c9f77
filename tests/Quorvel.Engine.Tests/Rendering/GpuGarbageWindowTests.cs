/*
 * Checks on a real OpenGL context that GPU objects are deleted once their managed owners have been
 * collected. One set of a mesh, a picture and a render texture stays referenced while another is
 * dropped with only its ids kept. After a forced collection and one frame of the host, the driver
 * itself is asked which ids still exist.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Tests.UI;

namespace Quorvel.Engine.Tests.Rendering;

public class GpuGarbageWindowTests
{
    /// <summary>
    /// GL answers with a one-byte boolean, 1 or 0, and needs a context current on the calling
    /// thread, so the window host must exist first.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glIsTexture")]
    private static extern byte IsTexture(uint id);

    [DllImport("libGL.so.1", EntryPoint = "glIsVertexArray")]
    private static extern byte IsVertexArray(uint id);

    private sealed record OnGpu(Mesh Mesh, Texture2D Picture, RenderTexture Target)
    {
        /// <summary>
        /// Plain numbers hold no reference to their owners, so keeping them does not delay
        /// collection.
        /// </summary>
        public (uint VertexArray, uint Picture, uint Target) Ids =>
            (Mesh.Gpu!.VertexArray, Picture.GetGpuTexture().Id, Target.GetGpuTexture().Id);

        public static OnGpu Make()
        {
            var mesh = new Mesh("Triangle") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Indices = [0, 1, 2] };
            // The GPU objects must exist before the ids are read, otherwise a missing object would
            // later look like a deleted one.
            Assert.True(mesh.UploadIfNeeded());
            var made = new OnGpu(mesh, new Texture2D(2, 2, new byte[16]), new RenderTexture(32, 32));
            Assert.NotEqual(0u, made.Picture.GetGpuTexture().Id);
            Assert.NotEqual(0u, made.Target.GetGpuTexture().Id);
            return made;
        }
    }

    [WindowFact]
    public void Meshes_pictures_and_render_textures_no_one_holds_leave_the_gpu_before_the_next_frame_and_the_held_ones_stay()
    {
        using var display = VirtualDisplay.Open();
        using var test = new TestRuntime(_ => { });
        using var host = new WindowHost(test.Runtime, "GPU garbage test", 64, 64);
        var held = OnGpu.Make();
        var dropped = IdsOfOneDropped();

        // The order matters: finalizers must have finished before the frame runs, because the
        // frame is where the ids are expected to disappear.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        host.Run(1);

        Assert.Equal((0, 0, 0), (IsVertexArray(dropped.VertexArray), IsTexture(dropped.Picture), IsTexture(dropped.Target)));
        // Reading held here also keeps it reachable through the collection above.
        var ids = held.Ids;
        Assert.Equal((1, 1, 1), (IsVertexArray(ids.VertexArray), IsTexture(ids.Picture), IsTexture(ids.Target)));
    }

    // Made in a frame of its own so that nothing on the test's stack still holds them.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (uint VertexArray, uint Picture, uint Target) IdsOfOneDropped() => OnGpu.Make().Ids;
}
