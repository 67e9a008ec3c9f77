namespace Quorvel.Engine.Hosting;

/// <summary>
/// When the window hands the heap's garbage back to the system. Frames allocate nothing, so
/// garbage comes only from building, and none of it would ever meet a full collection on its own:
/// a new scene (the old scene, the new one's building and its first uploads), or, inside a scene,
/// a load such as a popup's pictures decoded or a glyph atlas for a new size, whose large arrays
/// would otherwise wait for the next scene. A new scene's collection also gives the C heap's free
/// pages back (<see cref="NativeHeapTrim"/>).
/// </summary>
internal sealed class GarbageReturn
{
    /// <summary>A frame that allocated this much was a load, already a long frame.</summary>
    private const long LoadFrameBytes = 1 << 20;

    /// <summary>The garbage a scene may keep from its loads before a load frame ends with a collection.</summary>
    private const long KeptBytes = 8 << 20;

    private long allocatedAtCollection = GC.GetTotalAllocatedBytes();
    private long allocatedAtFrame = GC.GetTotalAllocatedBytes();

    /// <summary>Called at the end of each frame, before it is presented.</summary>
    public void AfterFrame(bool newScene)
    {
        long allocated = GC.GetTotalAllocatedBytes();
        bool loadFrame = allocated - allocatedAtFrame >= LoadFrameBytes;
        allocatedAtFrame = allocated;
        if (!newScene && !(loadFrame && allocated - allocatedAtCollection >= KeptBytes)) return;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // ~40 ms with a session's free pages: only in a first frame, which the game clock does not count.
        if (newScene) NativeHeapTrim.Trim();
        allocatedAtCollection = allocatedAtFrame = GC.GetTotalAllocatedBytes();
    }
}
