using Quorvel.Content.Catalogue;

namespace Quorvel.Content.Audio;

/// <summary>
/// A short loop of music per theme, synthesised like the effects: a melody, a bass line and light
/// drums in the theme's mood, four bars long, ending where it starts so it loops without a seam.
/// The mood follows the theme's stage: a bouncy meadow, a gentle snowfall, fizzy candy, a slow
/// swaying sea, a driving neon city, a floating, echoing space.
/// </summary>
internal static class ThemeMusic
{
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] Pentatonic = [0, 2, 4, 7, 9];
    private static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];

    private const int Bars = 4;
    private const int Eighths = Bars * 8;

    private static readonly IReadOnlyDictionary<string, ThemeTune> ByStage = new Dictionary<string, ThemeTune>(StringComparer.Ordinal)
    {
        ["Flower"] = new(118, 261.63f, Major,
            [4, -1, 4, 5, 7, -1, 5, 4, 2, -1, 2, 4, 5, -1, 4, 2, 4, -1, 4, 5, 7, -1, 9, 7, 5, 4, 2, 4, 0, -1, -1, -1],
            [0, -1, 4, -1, 0, -1, 4, -1, 3, -1, 7, -1, 3, -1, 7, -1, 5, -1, 2, -1, 5, -1, 2, -1, 4, -1, 1, -1, 4, -1, 4, -1],
            Synth.Wave.Triangle, 0.08f, true, 0.15f),
        ["Pine"] = new(92, 293.66f, Major,
            [7, -1, 9, -1, 7, 4, -1, -1, 5, -1, 7, -1, 5, 2, -1, -1, 4, -1, 5, -1, 7, -1, 11, 9, 7, -1, -1, -1, -1, -1, -1, -1],
            [0, -1, -1, -1, 4, -1, -1, -1, 3, -1, -1, -1, 4, -1, -1, -1, 5, -1, -1, -1, 3, -1, -1, -1, 4, -1, -1, -1, 0, -1, -1, -1],
            Synth.Wave.Sine, 0f, false, 0.6f),
        ["Lollipop"] = new(132, 349.23f, Pentatonic,
            [0, 2, 4, 2, 5, -1, 4, 2, 0, 2, 4, 5, 7, -1, 5, -1, 4, 5, 4, 2, 0, -1, 2, -1, 4, 2, 0, 1, 0, -1, -1, -1],
            [0, -1, 0, 2, 3, -1, 3, 2, 0, -1, 0, 2, 3, -1, 4, -1, 2, -1, 2, 3, 0, -1, 0, 1, 3, -1, 2, -1, 0, -1, 0, -1],
            Synth.Wave.SoftSquare, 0.12f, true, 0.3f),
        ["Coral"] = new(80, 220f, Dorian,
            [4, -1, -1, 3, 2, -1, 0, -1, 2, -1, -1, 4, 5, -1, 4, -1, 3, -1, -1, 2, 0, -1, -1, -1, 2, -1, 3, -1, 4, -1, -1, -1],
            [0, -1, -1, -1, 0, -1, 4, -1, 3, -1, -1, -1, 3, -1, 6, -1, 5, -1, -1, -1, 5, -1, 2, -1, 4, -1, -1, -1, 4, -1, 1, -1],
            Synth.Wave.Sine, 0.2f, false, 0.45f),
        ["Tower"] = new(124, 196f, Minor,
            [0, 0, 7, 0, 6, 0, 5, 4, 0, 0, 7, 0, 9, 7, 5, -1, 3, 3, 7, 3, 6, 3, 5, 4, 2, 2, 4, 5, 4, -1, 2, -1],
            [0, 0, 0, 0, 0, 0, 0, 0, 5, 5, 5, 5, 5, 5, 5, 5, 3, 3, 3, 3, 3, 3, 3, 3, 4, 4, 4, 4, 4, 4, 6, 6],
            Synth.Wave.SoftSquare, 0f, true, 0.2f),
        ["Crystal"] = new(100, 246.94f, Pentatonic,
            [7, -1, -1, 5, 4, -1, -1, -1, 5, -1, -1, 7, 9, -1, -1, -1, 8, -1, -1, 7, 5, -1, 4, -1, 2, -1, -1, -1, 4, -1, -1, -1],
            [0, -1, -1, -1, -1, -1, -1, -1, 3, -1, -1, -1, -1, -1, -1, -1, 2, -1, -1, -1, -1, -1, -1, -1, 4, -1, -1, -1, 1, -1, -1, -1],
            Synth.Wave.Triangle, 0f, false, 0.7f),
    };

    /// <summary>The asset name of a theme's music, in its own bundle.</summary>
    public static string AssetName(ThemeEntry theme) => "Music_" + theme.Name;

    /// <summary>Whether a theme's stage has a tune.</summary>
    public static bool HasTune(ThemeEntry theme) => ByStage.ContainsKey(theme.StageProp);

    public static byte[] Make(ThemeEntry theme)
    {
        var tune = ByStage[theme.StageProp];
        float eighth = 30f / tune.Bpm;
        var synth = new Synth(Eighths * eighth);
        for (int i = 0; i < Eighths; i++)
        {
            float at = i * eighth + (i % 2 == 1 ? tune.Swing * eighth : 0f);
            if (tune.Melody[i] >= 0)
            {
                float hz = Pitch(tune, tune.Melody[i], 0);
                float length = eighth * NotesHeld(tune.Melody, i) * 0.95f;
                synth.Tone(at, length, hz, hz, 0.2f, tune.Lead, 0.01f, 5f, 0.004f);
                // A quiet octave above for sparkle, more of it in the dreamier moods.
                if (tune.Shimmer > 0f) synth.Tone(at, length * 0.7f, hz * 2f, hz * 2f, 0.06f * tune.Shimmer);
            }
            if (tune.Bass[i] >= 0)
            {
                float hz = Pitch(tune, tune.Bass[i], -1);
                synth.Tone(at, eighth * NotesHeld(tune.Bass, i) * 0.9f, hz, hz, 0.24f, Synth.Wave.Triangle, 0.006f);
            }
            Drums(synth, tune, i, at, eighth);
        }
        return synth.ToWav();
    }

    private static void Drums(Synth synth, ThemeTune tune, int i, float at, float eighth)
    {
        // A soft kick on the beat's start of each half bar, a tick on every eighth, a snap on two and four.
        if (i % 4 == 0) synth.Tone(at, eighth * 1.2f, 140f, 48f, 0.32f, Synth.Wave.Sine, 0.002f);
        synth.Noise(at, eighth * 0.25f, 9000f, 6000f, i % 2 == 0 ? 0.05f : 0.03f, "tick" + i);
        if (tune.Backbeat && i % 4 == 2) synth.Noise(at, eighth * 0.6f, 3500f, 900f, 0.16f, "snap" + i);
    }

    // How many eighths a note lasts: itself and the rests after it, at most a half bar.
    private static int NotesHeld(int[] line, int i)
    {
        int held = 1;
        while (held < 4 && i + held < line.Length && line[i + held] < 0) held++;
        return held;
    }

    // A scale degree (past the top of the scale into the next octave) moved by whole octaves.
    private static float Pitch(ThemeTune tune, int degree, int octaves)
    {
        int steps = tune.Scale.Length;
        int semitones = tune.Scale[degree % steps] + 12 * (degree / steps + octaves);
        return tune.RootHz * MathF.Pow(2f, semitones / 12f);
    }
}
