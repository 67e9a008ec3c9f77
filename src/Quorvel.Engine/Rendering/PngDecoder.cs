/*
 * Turns the bytes of a PNG into a top-row-first RGBA array in managed code, with raylib nowhere
 * involved. Decode walks the chunks, keeping the header fields, palette and transparency and
 * joining the compressed pixel data. Only after IEND does it inflate that data, undo the row
 * filters in place and expand the rows to four bytes a pixel. The helpers share one buffer layout,
 * a filter byte followed by stride pixel bytes per row, and depend on that order of calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Reads PNG pictures into RGBA without any graphics library, so sprites have their size and
/// pixels headless. Covers what our content uses: 8-bit grey, grey+alpha, RGB, RGBA and
/// palette pictures, not interlaced. Anything else is refused with a message saying why.
/// </summary>
internal static class PngDecoder
{
    /// <summary>
    /// Bounds the int arithmetic below: at 16384 a side with 4 channels, the filtered buffer is
    /// 16384 * 65537 = 1,073,758,208 bytes, which still fits an int.
    /// </summary>
    private const int MaxSide = 16384;
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Rgba holds Width * Height * 4 bytes. The generated equality compares that array by
    /// reference, so two decodes of the same picture are not equal.
    /// </summary>
    public readonly record struct Image(int Width, int Height, byte[] Rgba);

    public static Image Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("Not a PNG picture: the signature is missing.");

        // A colorType of -1 means no header has been seen; the check after the loop relies on it.
        int width = 0, height = 0, colorType = -1;
        byte[]? palette = null, transparency = null;
        using var compressed = new MemoryStream();
        int offset = Signature.Length;
        bool ended = false;
        while (!ended)
        {
            if (offset + 8 > png.Length) throw new InvalidDataException("The PNG ends before its IEND chunk.");
            // The checked cast throws for lengths of 2^31 and up instead of wrapping to a negative
            // number.
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(png[offset..]));
            var type = png.Slice(offset + 4, 4);
            if (length < 0 || offset + 12 + length > png.Length) throw new InvalidDataException("A PNG chunk runs past the end of the data.");
            var data = png.Slice(offset + 8, length);
            // The 12 is 4 bytes of length, 4 of type and 4 of checksum. A 13-byte header chunk at
            // offset 8 has its data at 16 and the next chunk at 33. Types not matched below are
            // passed over.
            offset += 12 + length;

            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13) throw new InvalidDataException("The PNG header has the wrong size.");
                width = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data));
                height = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]));
                int bitDepth = data[8];
                colorType = data[9];
                if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
                    throw new InvalidDataException($"A {width}x{height} PNG is outside the supported sizes (1..{MaxSide} a side).");
                if (colorType is not (0 or 2 or 3 or 4 or 6)) throw new InvalidDataException($"PNG colour type {colorType} is not valid.");
                if (bitDepth != 8) throw new InvalidDataException($"PNG bit depth {bitDepth} is not supported; only 8 bits per channel are read.");
                if (data[10] != 0 || data[11] != 0) throw new InvalidDataException("The PNG uses an unknown compression or filter method.");
                if (data[12] != 0) throw new InvalidDataException("Interlaced PNGs are not supported; save the picture without interlacing.");
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                palette = data.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                transparency = data.ToArray();
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // An encoder may split one zlib stream across several IDAT chunks at any byte, so
                // the parts are joined before inflating.
                compressed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                ended = true;
            }
        }
        if (colorType < 0) throw new InvalidDataException("The PNG has no header chunk.");
        if (colorType == 3 && palette is null) throw new InvalidDataException("The palette PNG has no palette.");

        // Palette pixels are one index byte. The header check leaves only type 6 for the default
        // case.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        // The extra byte per row is its filter type: a 2x2 RGB picture has stride 6 and inflates
        // to 2 * 7 = 14 bytes.
        var raw = Inflate(compressed, height * (stride + 1));
        Unfilter(raw, height, stride, channels);
        return new Image(width, height, ToRgba(raw, width, height, stride, colorType, palette, transparency));
    }

    private static byte[] Inflate(MemoryStream compressed, int expected)
    {
        // The chunk writes left the position at the end, where the inflater would find nothing to
        // read.
        compressed.Position = 0;
        var raw = new byte[expected];
        try
        {
            using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
            inflater.ReadExactly(raw);
        }
        catch (Exception error) when (error is EndOfStreamException or InvalidDataException)
        {
            throw new InvalidDataException("The PNG's pixel data is damaged or too short.", error);
        }
        return raw;
    }

    /// <summary>
    /// Rows must be undone from the top, and bytes from the left, because each filter adds to
    /// neighbours that are already restored. Sums wrap at 256, as the format requires: 250 + 10
    /// gives 4.
    /// </summary>
    private static void Unfilter(byte[] raw, int height, int stride, int bytesPerPixel)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            var line = raw.AsSpan(row + 1, stride);
            // Row y - 1 has its pixels at (y - 1) * (stride + 1) + 1, which is row - stride.
            var previous = y > 0 ? raw.AsSpan(row - stride, stride) : Span<byte>.Empty;
            switch (raw[row])
            {
                case 0:
                    break;
                case 1:
                    // The first pixel has no left neighbour, which counts as zero, so it stays as
                    // stored.
                    for (int i = bytesPerPixel; i < stride; i++) line[i] += line[i - bytesPerPixel];
                    break;
                case 2:
                    if (y > 0) for (int i = 0; i < stride; i++) line[i] += previous[i];
                    break;
                case 3:
                    for (int i = 0; i < stride; i++)
                    {
                        int left = i >= bytesPerPixel ? line[i - bytesPerPixel] : 0;
                        int up = y > 0 ? previous[i] : 0;
                        // The sum is taken as int so its carry survives: 200 and 100 average to
                        // 150.
                        line[i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (int i = 0; i < stride; i++)
                    {
                        int left = i >= bytesPerPixel ? line[i - bytesPerPixel] : 0;
                        int up = y > 0 ? previous[i] : 0;
                        int upLeft = y > 0 && i >= bytesPerPixel ? previous[i - bytesPerPixel] : 0;
                        line[i] += Paeth(left, up, upLeft);
                    }
                    break;
                default:
                    throw new InvalidDataException($"PNG row {y} uses unknown filter {raw[row]}.");
            }
        }
    }

    /// <summary>
    /// Picks the neighbour closest to left + up - upLeft. For 10, 20 and 12 the estimate is 18, the
    /// distances are 8, 2 and 6, and up wins. Ties must go to left, then up, as encoders assume the
    /// same order.
    /// </summary>
    private static byte Paeth(int left, int up, int upLeft)
    {
        int estimate = left + up - upLeft;
        int toLeft = Math.Abs(estimate - left), toUp = Math.Abs(estimate - up), toUpLeft = Math.Abs(estimate - upLeft);
        if (toLeft <= toUp && toLeft <= toUpLeft) return (byte)left;
        return toUp <= toUpLeft ? (byte)up : (byte)upLeft;
    }

    private static byte[] ToRgba(byte[] raw, int width, int height, int stride, int colorType, byte[]? palette, byte[]? transparency)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var target = rgba.AsSpan(y * width * 4, width * 4);
            for (int x = 0; x < width; x++)
            {
                byte r, g, b, a = 255;
                switch (colorType)
                {
                    case 0:
                        r = g = b = line[x];
                        // The transparent grey is stored as a 16-bit big-endian value, so an 8-bit
                        // sample is compared with its low byte, at index 1. The colour variant
                        // below uses 1, 3 and 5 likewise.
                        if (transparency is { Length: >= 2 } && line[x] == transparency[1]) a = 0;
                        break;
                    case 2:
                        r = line[x * 3]; g = line[x * 3 + 1]; b = line[x * 3 + 2];
                        if (transparency is { Length: >= 6 } && r == transparency[1] && g == transparency[3] && b == transparency[5]) a = 0;
                        break;
                    case 3:
                        int index = line[x];
                        // Tests the entry's last byte: a 6-byte palette accepts index 1 (byte 5)
                        // and refuses index 2 (byte 8).
                        if (index * 3 + 2 >= palette!.Length) throw new InvalidDataException($"PNG palette index {index} is past the palette's end.");
                        r = palette[index * 3]; g = palette[index * 3 + 1]; b = palette[index * 3 + 2];
                        // The transparency table may be shorter than the palette; entries beyond
                        // it stay opaque.
                        if (transparency is not null && index < transparency.Length) a = transparency[index];
                        break;
                    case 4:
                        r = g = b = line[x * 2]; a = line[x * 2 + 1];
                        break;
                    default:
                        r = line[x * 4]; g = line[x * 4 + 1]; b = line[x * 4 + 2]; a = line[x * 4 + 3];
                        break;
                }
                target[x * 4] = r; target[x * 4 + 1] = g; target[x * 4 + 2] = b; target[x * 4 + 3] = a;
            }
        }
        return rgba;
    }
}
