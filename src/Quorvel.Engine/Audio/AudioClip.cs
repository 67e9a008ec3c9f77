using Quorvel.Engine.Platform;
using Raylib_cs;

namespace Quorvel.Engine.Audio;

/// <summary>
/// A sound read from WAV bytes. Its length is known at once from the header; the sound on the
/// device is made the first time it plays with a device open.
/// </summary>
public sealed class AudioClip
{
    private readonly byte[] wav;
    private Sound sound;
    private int soundGeneration = -1;
    private bool unplayable;

    private AudioClip(string name, byte[] wav, WavFormat format)
    {
        Name = name;
        this.wav = wav;
        Format = format;
    }

    public string Name { get; }
    public WavFormat Format { get; }

    /// <summary>Seconds of sound.</summary>
    public float Length => Format.Seconds;

    /// <exception cref="InvalidDataException">The bytes are not a WAVE file.</exception>
    public static AudioClip FromWav(string name, byte[] wav) => new(name, wav, WavFormat.Read(wav));

    public override string ToString() => $"{Name} ({Length:0.###} s)";

    internal bool TryGetSound(out Sound loaded)
    {
        loaded = default;
        if (unplayable || !AudioDevice.TryOpen()) return false;
        if (!AudioDevice.IsCurrent(soundGeneration))
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", wav);
            if (!Raylib.IsWaveValid(wave))
            {
                unplayable = true;
                EngineLog.Warning($"Sound '{Name}' cannot be played: the device does not read its WAV format.");
                return false;
            }
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            soundGeneration = AudioDevice.Generation;
        }
        loaded = sound;
        return true;
    }
}
