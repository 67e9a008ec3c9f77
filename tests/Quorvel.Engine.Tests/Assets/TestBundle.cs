/*
 * Makes asset bundles and small sound files in memory. Build writes an index describing the
 * entries and hands it, followed by their data, to Zip. PackedData then finds an entry's
 * compressed bytes inside the finished zip, while Wav makes content that can be put in an entry.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Quorvel.Engine.Tests.Assets;

/// <summary>Writes bundle files the way the content builder does: a zip with "index.json" first, fixed dates, no folders.</summary>
internal static class TestBundle
{
    public sealed record Entry(string Name, string Type, string File, byte[] Data);

    public static byte[] Build(string bundleName, params Entry[] entries)
    {
        var index = JsonSerializer.Serialize(new
        {
            name = bundleName,
            assets = entries.Select(e => new { name = e.Name, type = e.Type, file = e.File }),
        });
        var files = new List<(string, byte[])> { ("index.json", Encoding.UTF8.GetBytes(index)) };
        files.AddRange(entries.Select(e => (e.File, e.Data)));
        return Zip(files);
    }

    public static byte[] Zip(IEnumerable<(string Name, byte[] Data)> files)
    {
        using var output = new MemoryStream();
        // The archive must be disposed before output is read, because that is when the zip's
        // central directory is written; leaveOpen keeps output usable afterwards.
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in files)
            {
                var entry = archive.CreateEntry(name, CompressionLevel.Optimal);
                entry.LastWriteTime = new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
                using var stream = entry.Open();
                stream.Write(data);
            }
        }
        return output.ToArray();
    }

    /// <summary>Where the packed bytes of entry <paramref name="name"/> lie in a zip file written by <see cref="Zip"/>.</summary>
    public static (int Start, int Length) PackedData(byte[] zip, string name)
    {
        var header = Encoding.ASCII.GetBytes("PK\u0003\u0004");
        // A local file header has 30 fixed bytes before the name, so the search stops where no
        // whole header fits.
        for (int at = 0; at + 30 <= zip.Length; at++)
        {
            if (!zip.AsSpan(at, 4).SequenceEqual(header)) continue;
            // Relies on the packed size being in the local header, at offset 18. The name and
            // extra field lengths follow at 26 and 28.
            int packed = BitConverter.ToInt32(zip, at + 18), nameLength = BitConverter.ToUInt16(zip, at + 26), extra = BitConverter.ToUInt16(zip, at + 28);
            // The data starts after the fixed header, name and extra field: for "index.json" at
            // offset 0 with no extra field, 30 + 10 = 40.
            if (Encoding.UTF8.GetString(zip, at + 30, nameLength) == name) return (at + 30 + nameLength + extra, packed);
        }
        throw new ArgumentException($"The zip has no entry '{name}'.", nameof(name));
    }

    /// <summary>A mono 16-bit PCM WAVE file of <paramref name="samples"/> silent samples.</summary>
    public static byte[] Wav(int samples, int sampleRate)
    {
        using var output = new MemoryStream();
        using var writer = new BinaryWriter(output);
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 4 for "WAVE", 24 for the format chunk
        // and 8 for the data header make 36, plus two bytes a sample.
        writer.Write(36 + samples * 2);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples * 2);
        writer.Write(new byte[samples * 2]);
        writer.Flush();
        return output.ToArray();
    }
}
