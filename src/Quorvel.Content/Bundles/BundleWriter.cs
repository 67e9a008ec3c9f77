/*
 * Packs finished asset bytes into a zip held in memory. Write puts the index first and then adds
 * the assets in list order, and both take the entry name from the asset's FileName, so the index
 * and the archive agree. The caller decides the order, and changing it changes the bundle's bytes.
 */
using System.IO.Compression;
using System.Text.Json;

namespace Quorvel.Content.Bundles;

/// <summary>
/// Packs a bundle as a zip whose first entry "index.json" lists its assets. Entries keep a fixed order and a
/// fixed time stamp, so the same assets always give the same bytes.
/// </summary>
internal static class BundleWriter
{
    public const string IndexEntry = "index.json";
    private static readonly DateTimeOffset Stamp = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(string bundleName, IReadOnlyList<(PlannedAsset Asset, byte[] Bytes)> assets)
    {
        using var stream = new MemoryStream();
        // The zip's central directory is written when the archive is disposed, so ToArray must
        // stay outside this block.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, IndexEntry, Index(bundleName, assets.Select(a => a.Asset)));
            foreach (var (asset, bytes) in assets)
                Add(zip, asset.FileName, bytes);
        }
        return stream.ToArray();
    }

    private static void Add(ZipArchive zip, string name, byte[] bytes)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        // A new entry takes the current time by default, which would change the bytes with each
        // build. It must be set before the entry is opened, as a zip being created refuses it once
        // writing has begun.
        entry.LastWriteTime = Stamp;
        using var target = entry.Open();
        target.Write(bytes);
    }

    private static byte[] Index(string bundleName, IEnumerable<PlannedAsset> assets)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteString("name", bundleName);
            writer.WriteStartArray("assets");
            foreach (var asset in assets)
            {
                writer.WriteStartObject();
                writer.WriteString("name", asset.Name);
                writer.WriteString("type", asset.Type.Name);
                writer.WriteString("file", asset.FileName);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return stream.ToArray();
    }
}
