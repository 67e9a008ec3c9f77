/*
 * Builds a complete PNG in memory from plain samples. Write filters the rows into one buffer,
 * compresses that with zlib, then puts out the signature and the chunks in order. Chunk frames
 * each piece with its length and the checksum from Crc32, and Paeth supplies the prediction for
 * filter 4. Arguments are not checked against each other, which lets tests ask for headers a
 * decoder must refuse.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quorvel.Engine.Tests.Rendering;

/// <summary>
/// Writes PNG files for the decoder tests: any colour type, one chosen filter for every row (or
/// each filter in turn), optional palette and transparency chunks, and header fields on demand.
/// </summary>
internal static class PngWriter
{
    /// <summary>
    /// Samples hold one byte per channel, at least width * channels * height in all. The bit depth
    /// and interlace values only go into the header and do not change how rows are laid out.
    /// </summary>
    public static byte[] Write(int width, int height, int colorType, byte[] samples, int filter = -1,
        byte[]? palette = null, byte[]? transparency = null, int bitDepth = 8, int interlace = 0)
    {
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        using var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            int type = filter >= 0 ? filter : y % 5;
            raw.WriteByte((byte)type);
            for (int i = 0; i < stride; i++)
            {
                int value = samples[y * stride + i];
                // Neighbours come from the unfiltered samples, as a decoder has them after undoing
                // earlier bytes; those outside the picture count as 0.
                int left = i >= channels ? samples[y * stride + i - channels] : 0;
                int up = y > 0 ? samples[(y - 1) * stride + i] : 0;
                int upLeft = y > 0 && i >= channels ? samples[(y - 1) * stride + i - channels] : 0;
                int predicted = type switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                };
                // The difference wraps modulo 256: value 5 with prediction 250 is stored as 11,
                // and 11 + 250 wraps back to 5.
                raw.WriteByte((byte)(value - predicted));
            }
        }
        using var compressed = new MemoryStream();
        // The zlib stream must be closed before the buffer is read, because closing it writes the
        // final data.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(zlib);

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = (byte)bitDepth;
        header[9] = (byte)colorType;
        header[12] = (byte)interlace;
        Chunk(png, "IHDR", header);
        if (palette is not null) Chunk(png, "PLTE", palette);
        if (transparency is not null) Chunk(png, "tRNS", transparency);
        // Split the pixel data over two IDAT chunks: readers must join them.
        var data = compressed.ToArray();
        int half = data.Length / 2;
        Chunk(png, "IDAT", data[..half]);
        Chunk(png, "IDAT", data[half..]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        // Ties go to left, then up: a = 10, b = 20, c = 15 gives p = 15 with distances 5, 5, 0, so
        // c wins.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, (uint)data.Length);
        output.Write(length);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(length, Crc32([.. typeBytes, .. data]));
        output.Write(length);
    }

    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
