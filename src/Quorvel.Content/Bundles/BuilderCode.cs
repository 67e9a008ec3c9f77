using System.IO.Hashing;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Quorvel.Content.Bundles;

/// <summary>
/// A hash of what the content builder's assembly does: its code, metadata and resources. The parts
/// a compiler stamps per build (the module id, the debug directory with its PDB path, the time
/// stamp and checksum) are left out, so the same source built from another folder or another
/// clone gives the same hash and the content built by it stays valid.
/// </summary>
public static class BuilderCode
{
    private static readonly Lazy<string> Value = new(() => HashOf(typeof(BuilderCode).Assembly.Location));

    /// <summary>32 hex digits of this running builder.</summary>
    public static string Hash => Value.Value;

    /// <summary>32 hex digits of the builder assembly at a path.</summary>
    public static string HashOf(string assemblyPath)
    {
        var image = File.ReadAllBytes(assemblyPath);
        foreach (var (start, length) in StampedRanges(image))
            Array.Clear(image, start, length);
        return XxHash128.HashToUInt128(image).ToString("x32");
    }

    private static List<(int Start, int Length)> StampedRanges(byte[] image)
    {
        using var pe = new PEReader(new MemoryStream(image, writable: false));
        var headers = pe.PEHeaders;
        // The COFF time stamp and the optional header's checksum.
        var ranges = new List<(int, int)> { (headers.CoffHeaderStartOffset + 4, 4), (headers.PEHeaderStartOffset + 64, 4) };
        if (headers.TryGetDirectoryOffset(headers.PEHeader!.DebugTableDirectory, out var debugTable))
            ranges.Add((debugTable, headers.PEHeader.DebugTableDirectory.Size));
        ranges.AddRange(pe.ReadDebugDirectory().Select(entry => (entry.DataPointer, entry.DataSize)));
        // The GUID heap holds the module id (and nothing this builder's output depends on).
        var metadata = pe.GetMetadataReader();
        if (headers.TryGetDirectoryOffset(headers.CorHeader!.MetadataDirectory, out var metadataStart))
            ranges.Add((metadataStart + metadata.GetHeapMetadataOffset(HeapIndex.Guid), metadata.GetHeapSize(HeapIndex.Guid)));
        return ranges;
    }
}
