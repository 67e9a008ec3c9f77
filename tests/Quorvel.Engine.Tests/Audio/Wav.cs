/*
 * Writes a PCM WAV file by hand into one array: RIFF header, format chunk, an optional extra
 * chunk, then the data chunk. The sample bytes are left at the zeros of a new array.
 */
using System.Buffers.Binary;

namespace Quorvel.Engine.Tests.Audio;

/// <summary>Builds small PCM WAV files for the tests.</summary>
internal static class Wav
{
    public static byte[] Silence(float seconds, int sampleRate = 22050, int channels = 1, int bits = 16, bool extraChunk = false)
    {
        // Rounds to whole frames, so the real length can differ slightly from seconds: 0.49 s at
        // 22050 Hz is 10804.5, which becomes 10804.
        int frames = (int)MathF.Round(seconds * sampleRate);
        int dataBytes = frames * channels * (bits / 8);
        // Chunk header, five bytes of content and one of padding: 14 in all.
        var extra = extraChunk ? 8 + 5 + 1 : 0;
        var wav = new byte[12 + 24 + extra + 8 + dataBytes];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(wav.Length - 8));
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(sampleRate * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], (ushort)bits);
        int offset = 36;
        if (extraChunk)
        {
            // An odd-sized chunk before the data, padded to even, as tagging tools write them.
            "LIST"u8.CopyTo(span[offset..]);
            // The size field gives 5, without the padding byte, so a reader must round up to an
            // even offset to find "data".
            BinaryPrimitives.WriteUInt32LittleEndian(span[(offset + 4)..], 5);
            offset += extra;
        }
        "data"u8.CopyTo(span[offset..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[(offset + 4)..], (uint)dataBytes);
        return wav;
    }
}
