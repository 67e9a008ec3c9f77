using System.Buffers.Binary;

namespace Quorvel.Engine.Audio;

/// <summary>The format and length of a RIFF/WAVE file, read from its chunks.</summary>
public readonly record struct WavFormat(int Channels, int SampleRate, int BitsPerSample, int DataBytes)
{
    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => DataBytes / (Channels * ((BitsPerSample + 7) / 8));

    public float Seconds => (float)Frames / SampleRate;

    /// <exception cref="InvalidDataException">The bytes are not a WAVE file with a format and a data chunk.</exception>
    public static WavFormat Read(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("Not a RIFF/WAVE file.");

        int channels = 0, sampleRate = 0, bits = 0;
        int? dataBytes = null;
        int offset = 12;
        while (offset + 8 <= wav.Length)
        {
            var id = wav.Slice(offset, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(offset + 4, 4));
            int body = offset + 8;
            long available = Math.Min(size, wav.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) throw new InvalidDataException("The WAVE format chunk is too short.");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 2, 2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A truncated file keeps the samples it has.
                dataBytes = (int)available;
            }
            // Chunks are padded to an even size.
            offset = (int)Math.Min(wav.Length, body + size + (size & 1));
        }

        if (channels <= 0 || sampleRate <= 0 || bits <= 0) throw new InvalidDataException("The WAVE file has no valid format chunk.");
        if (dataBytes is not { } data) throw new InvalidDataException("The WAVE file has no data chunk.");
        return new WavFormat(channels, sampleRate, bits, data);
    }
}
