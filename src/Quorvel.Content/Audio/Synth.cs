using Quorvel.Content.Art;

namespace Quorvel.Content.Audio;

/// <summary>
/// A tiny additive synthesiser: voices with a pitch glide and a decay envelope are mixed into one buffer.
/// Noise comes from a seeded sequence, so every build gives the same samples.
/// </summary>
internal sealed class Synth(float seconds)
{
    public const int SampleRate = 22050;

    private readonly float[] buffer = new float[(int)(seconds * SampleRate)];

    public enum Wave
    {
        Sine,
        Triangle,
        SoftSquare,
    }

    /// <summary>A voice starting at <paramref name="start"/> seconds, gliding exponentially from one pitch to another.</summary>
    public Synth Tone(float start, float duration, float fromHz, float toHz, float volume, Wave wave = Wave.Sine, float attack = 0.004f, float vibratoHz = 0, float vibratoDepth = 0)
    {
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(duration * SampleRate), buffer.Length - first);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var p = t / duration;
            var hz = fromHz * MathF.Pow(toHz / fromHz, p) * (1 + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t));
            phase += hz / SampleRate;
            var x = (float)(phase - Math.Floor(phase));
            var sample = wave switch
            {
                Wave.Triangle => 1 - 4 * MathF.Abs(x - 0.5f),
                Wave.SoftSquare => MathF.Tanh(4 * MathF.Sin(MathF.Tau * x)) * 0.8f,
                _ => MathF.Sin(MathF.Tau * x),
            };
            buffer[first + i] += sample * volume * Envelope(t, duration, attack);
        }
        return this;
    }

    /// <summary>A burst of noise through a low-pass filter whose cut-off glides.</summary>
    public Synth Noise(float start, float duration, float fromHz, float toHz, float volume, string seed)
    {
        var random = new DeterministicRandom(seed);
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(duration * SampleRate), buffer.Length - first);
        var low = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var cutoff = fromHz * MathF.Pow(toHz / fromHz, t / duration);
            var alpha = 1 - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
            low += alpha * (random.Next() * 2 - 1 - low);
            buffer[first + i] += low * volume * Envelope(t, duration, 0.003f);
        }
        return this;
    }

    public byte[] ToWav()
    {
        // Short fades at both ends so no clip starts or stops with a click.
        var fade = Math.Min(64, buffer.Length / 2);
        for (var i = 0; i < fade; i++)
        {
            buffer[i] *= i / (float)fade;
            buffer[^(i + 1)] *= i / (float)fade;
        }
        return WavWriter.Write(buffer, SampleRate);
    }

    private static float Envelope(float t, float duration, float attack)
    {
        var rise = Math.Min(1, t / attack);
        var fall = MathF.Pow(Math.Max(0, 1 - t / duration), 2);
        return rise * fall;
    }
}
