using System.Buffers.Binary;

namespace Quorvel.Desktop.Tests.Sound;

/// <summary>
/// Mono sound as floats, and the few measures a test of heard sound needs: where a known clip
/// sounds in it (normalised cross-correlation), how loud a stretch is, and how well a stretch
/// matches some place of a looping tune.
/// </summary>
internal sealed class SoundTrace(float[] samples, int rate)
{
    public float[] Samples { get; } = samples;
    public int Rate { get; } = rate;
    public double Seconds => Samples.Length / (double)Rate;

    /// <summary>Raw little-endian 16-bit samples, as parec writes them.</summary>
    public static SoundTrace FromRaw(byte[] bytes, int rate)
    {
        var samples = new float[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2)) / 32768f;
        return new SoundTrace(samples, rate);
    }

    /// <summary>A mono 16-bit PCM WAV file, as the content builder writes them.</summary>
    public static SoundTrace FromWav(byte[] wav)
    {
        int rate = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24));
        int at = 12;
        while (at + 8 <= wav.Length && !wav.AsSpan(at, 4).SequenceEqual("data"u8)) at += 8 + BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(at + 4));
        int length = Math.Min(BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(at + 4)), wav.Length - at - 8);
        return FromRaw(wav.AsSpan(at + 8, length).ToArray(), rate);
    }

    /// <summary>
    /// The sound at a lower <paramref name="rate"/> that divides this one, each run of samples
    /// averaged into one: cheaper to search, the low notes kept.
    /// </summary>
    public SoundTrace At(int rate)
    {
        if (Rate % rate != 0) throw new ArgumentException($"{rate} Hz does not divide {Rate} Hz.", nameof(rate));
        int factor = Rate / rate;
        var result = new float[Samples.Length / factor];
        for (int i = 0; i < result.Length; i++)
        {
            float sum = 0f;
            for (int j = 0; j < factor; j++) sum += Samples[i * factor + j];
            result[i] = sum / factor;
        }
        return new SoundTrace(result, rate);
    }

    /// <summary>The loudness in dB of full scale of <paramref name="seconds"/> from <paramref name="from"/>.</summary>
    public double Loudness(double from, double seconds)
    {
        int start = Math.Clamp((int)(from * Rate), 0, Samples.Length);
        int end = Math.Clamp((int)((from + seconds) * Rate), start, Samples.Length);
        double sum = 0;
        for (int i = start; i < end; i++) sum += Samples[i] * Samples[i];
        return end > start && sum > 0 ? 10 * Math.Log10(sum / (end - start)) : double.NegativeInfinity;
    }

    /// <summary>
    /// How much the stretch starting at each sample looks like <paramref name="clip"/> (same rate):
    /// 1 when it is the clip, at any volume, near 0 when it has nothing of it.
    /// </summary>
    public float[] Likeness(SoundTrace clip)
    {
        var template = clip.Samples;
        double templateEnergy = template.Sum(static v => (double)v * v);
        var energy = new double[Samples.Length + 1];
        for (int i = 0; i < Samples.Length; i++) energy[i + 1] = energy[i] + Samples[i] * Samples[i];
        var result = new float[Math.Max(0, Samples.Length - template.Length)];
        for (int at = 0; at < result.Length; at++)
        {
            double dot = Dot(Samples.AsSpan(at, template.Length), template);
            double window = energy[at + template.Length] - energy[at];
            result[at] = window > 1e-12 ? (float)(dot / Math.Sqrt(window * templateEnergy)) : 0f;
        }
        return result;
    }

    /// <summary>The best likeness of the stretch at <paramref name="from"/> to any place of <paramref name="loop"/> (same rate), read round its end.</summary>
    public float BestPlaceIn(SoundTrace loop, double from, double seconds)
    {
        int start = (int)(from * Rate);
        int length = (int)(seconds * Rate);
        var window = Samples.AsSpan(start, length);
        double windowEnergy = Dot(window, window);
        var twice = loop.Samples.Concat(loop.Samples.Take(length)).ToArray();
        var energy = new double[twice.Length + 1];
        for (int i = 0; i < twice.Length; i++) energy[i + 1] = energy[i] + twice[i] * twice[i];
        float best = 0f;
        for (int lag = 0; lag < loop.Samples.Length; lag++)
        {
            double placeEnergy = energy[lag + length] - energy[lag];
            if (placeEnergy < 1e-12) continue;
            best = Math.Max(best, (float)(Dot(twice.AsSpan(lag, length), window) / Math.Sqrt(placeEnergy * windowEnergy)));
        }
        return best;
    }

    private static double Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        float sum = 0f;
        var wide = System.Numerics.Vector<float>.Count;
        var lanes = System.Numerics.Vector<float>.Zero;
        int i = 0;
        for (; i + wide <= a.Length; i += wide) lanes += new System.Numerics.Vector<float>(a[i..]) * new System.Numerics.Vector<float>(b[i..]);
        for (; i < a.Length; i++) sum += a[i] * b[i];
        return sum + System.Numerics.Vector.Sum(lanes);
    }
}
