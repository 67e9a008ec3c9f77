using Quorvel.Engine.Hosting;

namespace Quorvel.Engine.Tests.Hosting;

public class GarbageReturnTests
{
    private static object? kept;

    [Theory]
    // A new scene always ends its first frame with a collection.
    [InlineData(true, 0, 1, true)]
    // A load inside a scene (one frame, 12 MB of pictures) gives its garbage back...
    [InlineData(false, 12 << 20, 1, true)]
    // ... but not a small one: a few megabytes may wait for the next scene.
    [InlineData(false, 3 << 20, 1, false)]
    // Frames that each allocate a little (the bot's menu frames) never pause for a collection,
    // however much they add up to.
    [InlineData(false, 64 << 10, 200, false)]
    public void A_frame_ends_with_a_full_collection_only_after_a_new_scene_or_a_large_load(bool newScene, int bytesPerFrame, int frames, bool collects)
    {
        var garbage = new GarbageReturn();
        int fullBefore = FullBlockingCollections();
        for (int frame = 0; frame < frames; frame++)
        {
            Allocate(bytesPerFrame);
            garbage.AfterFrame(newScene);
        }
        Assert.Equal(collects, FullBlockingCollections() > fullBefore);
    }

    // Arrays of a decoded picture's size, as a load makes them.
    private static void Allocate(int bytes)
    {
        for (int left = bytes; left > 0; left -= 256 << 10) kept = new byte[Math.Min(left, 256 << 10)];
    }

    // The runtime may start background collections of its own while the test allocates; a full
    // blocking one is what the window asks for.
    private static int FullBlockingCollections() => (int)GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
}
