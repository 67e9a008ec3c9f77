using Raylib_cs;

namespace Quorvel.Engine.Audio;

/// <summary>
/// One clip playing on a source. It ends by the clock, whether or not a device is open; with a
/// device it also drives its own sound alias, so several voices can play one clip at once.
/// </summary>
internal sealed class AudioVoice
{
    private AudioClip? aliasClip;
    private Sound alias;
    private int aliasGeneration = -1;

    public AudioClip? Clip { get; private set; }
    public double EndsAt { get; private set; }
    public float VolumeScale { get; private set; } = 1f;
    public bool Active { get; private set; }

    public bool IsSounding(double now) => Active && now < EndsAt;

    public void Start(AudioClip clip, double now, float volumeScale, float gain)
    {
        Clip = clip;
        EndsAt = now + clip.Length;
        VolumeScale = volumeScale;
        Active = true;
        if (!clip.TryGetSound(out var sound)) return;
        if (aliasClip != clip || !AudioDevice.IsCurrent(aliasGeneration))
        {
            Release();
            alias = Raylib.LoadSoundAlias(sound);
            aliasClip = clip;
            aliasGeneration = AudioDevice.Generation;
        }
        Raylib.SetSoundVolume(alias, gain);
        Raylib.PlaySound(alias);
    }

    /// <summary>Plays the clip again from its start, right where the last play ended.</summary>
    public void Repeat(float gain)
    {
        if (Clip is not { Length: > 0f } clip) return;
        double now = EndsAt;
        Start(clip, now, VolumeScale, gain);
    }

    public void SetGain(float gain)
    {
        if (AudioDevice.IsCurrent(aliasGeneration)) Raylib.SetSoundVolume(alias, gain);
    }

    public void Stop()
    {
        Active = false;
        if (AudioDevice.IsCurrent(aliasGeneration)) Raylib.StopSound(alias);
    }

    public void Release()
    {
        if (AudioDevice.IsCurrent(aliasGeneration)) Raylib.UnloadSoundAlias(alias);
        aliasClip = null;
        aliasGeneration = -1;
    }
}
