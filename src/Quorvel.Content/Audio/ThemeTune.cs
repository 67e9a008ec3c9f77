namespace Quorvel.Content.Audio;

/// <summary>
/// The makings of a theme's looping tune: its pace, key and scale, a melody and a bass line (scale
/// degrees, one an eighth note; -1 rests), the voice the melody is played in, and how busy the drums are.
/// </summary>
internal sealed record ThemeTune(
    float Bpm,
    float RootHz,
    int[] Scale,
    int[] Melody,
    int[] Bass,
    Synth.Wave Lead,
    float Swing,
    bool Backbeat,
    float Shimmer);
