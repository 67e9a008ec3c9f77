using System.Collections.Concurrent;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// GPU objects whose owners (a mesh's buffers, a texture, a render target) have been collected.
/// A finalizer runs on a thread of its own and GL calls belong to the thread that draws, so the
/// finalizers queue the release here and the window lets the objects go before its next frame.
/// Objects of a context that has closed went with it and are only dropped.
/// </summary>
internal static class GpuGarbage
{
    private static readonly ConcurrentQueue<(int Generation, Action Release)> queued = new();

    public static void Queue(int generation, Action release) => queued.Enqueue((generation, release));

    /// <summary>Lets the queued objects go; call only on the thread that draws, outside a frame's drawing.</summary>
    public static void ReleaseQueued()
    {
        while (queued.TryDequeue(out var item))
            if (item.Generation == GpuContext.Generation) item.Release();
    }
}
