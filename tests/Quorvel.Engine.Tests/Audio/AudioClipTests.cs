/*
 * Checks how AudioClip.FromWav reads a WAV header, copes with a file cut short and refuses bytes
 * that lack a needed chunk. The input comes from Wav.Silence, and Broken damages copies of it at
 * fixed offsets.
 */
using Quorvel.Engine.Audio;

namespace Quorvel.Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(0.5f, 22050, 1, 16, false)]
    [InlineData(1.25f, 44100, 2, 16, false)]
    [InlineData(0.1f, 8000, 1, 8, true)]
    [InlineData(2f, 48000, 2, 16, true)]
    public void A_clip_knows_its_format_and_length_from_the_wav_header(float seconds, int rate, int channels, int bits, bool extraChunk)
    {
        var clip = AudioClip.FromWav("jump", Wav.Silence(seconds, rate, channels, bits, extraChunk));

        Assert.Equal("jump", clip.Name);
        // Silence rounds to whole frames, so the length may be off by up to one frame.
        Assert.Equal(seconds, clip.Length, 1f / rate);
        // DataBytes is taken from the clip itself here, so only the next line really checks it.
        Assert.Equal(new WavFormat(channels, rate, bits, clip.Format.DataBytes), clip.Format);
        Assert.Equal(clip.Format.Frames * channels * bits / 8, clip.Format.DataBytes);
    }

    [Fact]
    public void A_truncated_file_keeps_the_samples_it_has()
    {
        var wav = Wav.Silence(1f, 1000);
        // One second at 1000 Hz is 2000 data bytes. Cutting 1000 leaves 500 two-byte samples, or
        // 0.5 s, though the header still promises 2000.
        var clip = AudioClip.FromWav("cut", wav[..(wav.Length - 1000)]);
        Assert.Equal(0.5f, clip.Length, 1e-3f);
    }

    public static TheoryData<string, byte[]> Broken()
    {
        var good = Wav.Silence(0.1f);
        var notRiff = (byte[])good.Clone();
        notRiff[0] = (byte)'X';
        var noData = (byte[])good.Clone();
        // Without the extra chunk, the "data" id starts at byte 36 and the "fmt " id at 12;
        // spoiling one letter hides that chunk.
        noData[36] = (byte)'x';
        var noFormat = (byte[])good.Clone();
        noFormat[12] = (byte)'x';
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not RIFF", notRiff },
            { "no data chunk", noData },
            { "no format chunk", noFormat },
            { "header only", good[..12] },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Bytes_that_are_not_a_wave_file_are_refused(string why, byte[] wav)
    {
        Assert.False(string.IsNullOrEmpty(why));
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("bad", wav));
    }
}
