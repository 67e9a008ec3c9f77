/*
 * Serialises the finished bundles to JSON in the order they are given, so the same list gives the
 * same bytes; the caller must have packed them first, since hash and CRC come from their bytes.
 */
using System.Text.Json;

namespace Quorvel.Content.Bundles;

/// <summary>The main bundle's "AssetBundleManifest": every other bundle's file name with its content hash and CRC.</summary>
internal static class BundleManifest
{
    public static byte[] Write(IEnumerable<BuiltBundle> bundles)
    {
        using var stream = new MemoryStream();
        // Closing the writer flushes its buffered JSON, so this block has to end before the stream
        // is read.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("bundles");
            foreach (var bundle in bundles)
            {
                writer.WriteStartObject();
                writer.WriteString("name", bundle.Name);
                writer.WriteString("hash", bundle.Hash);
                writer.WriteNumber("crc", bundle.Crc);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return stream.ToArray();
    }
}
