/*
 * Describes each sound effect as a named function that synthesises it on demand. A recipe creates
 * a Synth of a fixed length, mixes voices into its buffer through chained Tone and Noise calls,
 * and ends with ToWav, which fades the ends and encodes the samples. Arpeggio does the same for
 * the clips made of rising notes.
 */
namespace Quorvel.Content.Audio;

/// <summary>The game's sound clips, by asset name, each synthesised in a few notes.</summary>
internal static class SoundEffects
{
    /// <summary>
    /// A voice running past the Synth's length is cut off, so lengthen both together: the second
    /// note of Sfx_Coin ends at 0.07 + 0.28 = 0.35 of 0.36 seconds.
    /// </summary>
    public static IReadOnlyList<(string Name, Func<byte[]> Make)> All { get; } =
    [
        ("Sfx_Jump", () => new Synth(0.2f)
            .Tone(0, 0.18f, 360, 760, 0.5f, Synth.Wave.Triangle)
            .Tone(0, 0.12f, 720, 1500, 0.12f).ToWav()),
        ("Sfx_Pass", () => new Synth(0.12f)
            .Tone(0, 0.1f, 1046, 1046, 0.45f, Synth.Wave.Triangle, 0.002f)
            .Tone(0, 0.06f, 2093, 2093, 0.12f).ToWav()),
        ("Sfx_Catch", () => new Synth(0.55f)
            .Noise(0, 0.08f, 2500, 300, 0.6f, "catch")
            .Tone(0, 0.5f, 320, 90, 0.5f, Synth.Wave.SoftSquare, 0.003f, 11, 0.06f).ToWav()),
        ("Sfx_LevelUp", () => Arpeggio(0.75f, 0.085f, 0.3f, 523.25f, 659.25f, 783.99f, 1046.5f)),
        ("Sfx_Coin", () => new Synth(0.36f)
            .Tone(0, 0.08f, 987.77f, 987.77f, 0.35f, Synth.Wave.SoftSquare, 0.002f)
            .Tone(0.07f, 0.28f, 1318.5f, 1318.5f, 0.35f, Synth.Wave.SoftSquare, 0.002f).ToWav()),
        ("Sfx_Click", () => new Synth(0.05f)
            .Tone(0, 0.04f, 1800, 1200, 0.4f, Synth.Wave.Sine, 0.001f)
            .Noise(0, 0.015f, 6000, 3000, 0.25f, "click").ToWav()),
        ("Sfx_Appear", () => Arpeggio(0.5f, 0.05f, 0.22f, 783.99f, 987.77f, 1174.66f, 1567.98f, 2349.32f)),
        ("Sfx_Unlock", () => new Synth(0.7f)
            .Noise(0, 0.09f, 900, 200, 0.7f, "unlock")
            .Tone(0, 0.1f, 180, 120, 0.4f, Synth.Wave.Sine, 0.002f)
            .Tone(0.12f, 0.3f, 783.99f, 783.99f, 0.3f, Synth.Wave.Triangle)
            .Tone(0.24f, 0.45f, 1174.66f, 1174.66f, 0.3f, Synth.Wave.Triangle).ToWav()),
        ("Sfx_Boost", () => new Synth(0.5f)
            .Noise(0, 0.45f, 400, 5000, 0.35f, "boost")
            .Tone(0.05f, 0.4f, 300, 1200, 0.25f, Synth.Wave.Triangle, 0.05f).ToWav()),
    ];

    /// <summary>Rising notes, each ringing on under the next; the last rings longest.</summary>
    private static byte[] Arpeggio(float seconds, float step, float ring, params float[] notes)
    {
        var synth = new Synth(seconds);
        for (var i = 0; i < notes.Length; i++)
        {
            // The last note fills what remains, so it must start before the clip ends. For
            // Sfx_LevelUp it starts at 3 * 0.085 = 0.255 and lasts 0.495 seconds.
            var length = i == notes.Length - 1 ? seconds - i * step : ring;
            synth.Tone(i * step, length, notes[i], notes[i], 0.28f, Synth.Wave.Triangle);
            // A sine an octave up, at a quarter of the volume and shorter, brightens the start of
            // each note.
            synth.Tone(i * step, length * 0.6f, notes[i] * 2, notes[i] * 2, 0.07f);
        }
        return synth.ToWav();
    }
}
