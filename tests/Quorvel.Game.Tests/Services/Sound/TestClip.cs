/*
 * Assembles a PCM WAV in memory, a 44-byte header followed by samples left at zero, and passes it
 * to AudioClip.FromWav, so tests need no sound files.
 */
using System.Buffers.Binary;
using Quorvel.Engine.Audio;

namespace Quorvel.Game.Tests.Services.Sound;

/// <summary>Silent clips of an exact length: a mono 16-bit WAV at 8 kHz.</summary>
public static class TestClip
{
    private const int SampleRate = 8000;

    public static AudioClip Of(string name, float seconds)
    {
        // Rounds to whole samples before doubling for two bytes each: 0.5 s gives 4000 samples and
        // 8000 bytes.
        int dataBytes = (int)MathF.Round(seconds * SampleRate) * 2;
        var wav = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(wav);
        // The RIFF size leaves out its own first eight bytes: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(24), SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(28), SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), 16);
        "data"u8.CopyTo(wav.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(40), dataBytes);
        return AudioClip.FromWav(name, wav);
    }
}
