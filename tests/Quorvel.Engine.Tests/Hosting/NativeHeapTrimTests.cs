using System.Runtime.InteropServices;
using Quorvel.Engine.Hosting;

namespace Quorvel.Engine.Tests.Hosting;

public class NativeHeapTrimTests
{
    private const int PageSize = 4096, BlockBytes = 64 << 10, Blocks = 32;

    [DllImport("libc.so.6", EntryPoint = "mincore", SetLastError = true)]
    private static extern int MinCore(nint start, nuint length, byte[] residentPages);

    [Fact]
    public void A_scene_switch_hands_the_pages_of_freed_c_heap_blocks_back_to_the_system()
    {
        if (!OperatingSystem.IsLinux()) return;
        var filler = new byte[BlockBytes];
        Array.Fill(filler, (byte)1);
        // Each freed block sits between two that stay, so nothing merges it into the heap's top,
        // which glibc would give back by itself; the ones that stay are too large to come from
        // the small free chunks the heap already has.
        var freed = new nint[Blocks];
        var kept = new nint[Blocks];
        for (int i = 0; i < Blocks; i++)
        {
            freed[i] = Marshal.AllocHGlobal(BlockBytes);
            Marshal.Copy(filler, 0, freed[i], BlockBytes);
            kept[i] = Marshal.AllocHGlobal(BlockBytes);
        }
        var innerPages = freed.Select(InnerPages).ToArray();
        foreach (var block in freed) Marshal.FreeHGlobal(block);
        int residentBefore = innerPages.Sum(ResidentPages);

        new GarbageReturn().AfterFrame(newScene: true);
        int residentAfter = innerPages.Sum(ResidentPages);

        foreach (var block in kept) Marshal.FreeHGlobal(block);
        int pages = innerPages.Sum(p => (int)(p.Length / PageSize));
        Assert.True(residentBefore > pages * 3 / 4, $"{residentBefore} of {pages} freed pages were resident before");
        Assert.True(residentAfter < pages / 4, $"{residentAfter} of {pages} freed pages are still resident after the scene switch");
    }

    // The whole pages inside a block, clear of the allocator's own words at either end.
    private static (nint Start, nuint Length) InnerPages(nint block)
    {
        long start = (block + 2 * PageSize - 1) / PageSize * PageSize;
        long end = (block + BlockBytes - PageSize) / PageSize * PageSize;
        return ((nint)start, (nuint)(end - start));
    }

    private static int ResidentPages((nint Start, nuint Length) range)
    {
        var pages = new byte[(int)(range.Length / PageSize)];
        Assert.Equal(0, MinCore(range.Start, range.Length, pages));
        return pages.Count(p => (p & 1) != 0);
    }
}
