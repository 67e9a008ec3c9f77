using System.Numerics;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Audio;

/// <summary>
/// Plays clips at its object's position. A spatial source (<see cref="SpatialBlend"/> 1) fades
/// out with its distance to the <see cref="AudioListener"/> and is silent beyond
/// <see cref="MaxDistance"/>. Playback keeps real time (sound is not slowed by the time
/// scale), tracked on the game clock, so <see cref="IsPlaying"/> means the same with or
/// without an audio device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private float spatialBlend;
    private float maxDistance = 500f;
    private AudioVoice? main;
    private List<AudioVoice>? oneShots;

    public AudioClip? Clip { get; set; }

    /// <summary>Repeat <see cref="Clip"/> until stopped.</summary>
    public bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>0: heard the same everywhere; 1: fades fully with distance to the listener.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The distance at which a spatial source falls silent.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = float.IsFinite(value) ? MathF.Max(0f, value) : maxDistance;
    }

    /// <summary>True while the clip or a one-shot is sounding (always, for a running loop).</summary>
    public bool IsPlaying
    {
        get
        {
            double now = Now;
            if (main is { Active: true } && (Loop || main.IsSounding(now))) return true;
            if (oneShots is null) return false;
            foreach (var voice in oneShots)
                if (voice.IsSounding(now)) return true;
            return false;
        }
    }

    private static double Now => EngineRuntime.Current?.Clock.UnscaledTime ?? 0d;

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what the clip was playing.</summary>
    public void Play()
    {
        if (Clip is not { } clip || !CanPlay()) return;
        main ??= new AudioVoice();
        main.Stop();
        main.Start(clip, Now, 1f, CurrentGain(1f));
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else this source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay()) return;
        oneShots ??= [];
        double now = Now;
        var voice = FreeVoice(now, clip);
        if (voice is null)
        {
            voice = new AudioVoice();
            oneShots.Add(voice);
        }
        voice.Stop();
        float scale = Math.Clamp(volumeScale, 0f, 1f);
        voice.Start(clip, now, scale, CurrentGain(scale));
    }

    public void Stop()
    {
        main?.Stop();
        if (oneShots is null) return;
        foreach (var voice in oneShots) voice.Stop();
    }

    /// <summary>The loudness heard now: volume, distance to the listener and the master volume.</summary>
    internal float CurrentGain(float volumeScale)
    {
        float distance = AudioListener.Current is { } listener ? Vector3.Distance(Transform.Position, listener.Transform.Position) : 0f;
        return AudioListener.Volume * AudioAttenuation.Gain(volume * volumeScale, spatialBlend, distance, maxDistance);
    }

    protected internal override void OnUpdate()
    {
        double now = Now;
        if (main is { Active: true } voice)
        {
            if (!voice.IsSounding(now))
            {
                if (Loop && voice.Clip is { Length: > 0f })
                    while (!voice.IsSounding(now)) voice.Repeat(CurrentGain(1f));
                else voice.Stop();
            }
            else
            {
                voice.SetGain(CurrentGain(1f));
            }
        }
        if (oneShots is null) return;
        foreach (var shot in oneShots)
        {
            if (!shot.Active) continue;
            if (shot.IsSounding(now)) shot.SetGain(CurrentGain(shot.VolumeScale));
            else shot.Stop();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        main?.Release();
        if (oneShots is null) return;
        foreach (var voice in oneShots) voice.Release();
    }

    private protected override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        main = null;
        oneShots = null;
    }

    /// <summary>A finished one-shot voice, preferring one that already has this clip's sound.</summary>
    private AudioVoice? FreeVoice(double now, AudioClip clip)
    {
        AudioVoice? free = null;
        foreach (var voice in oneShots!)
        {
            if (voice.IsSounding(now)) continue;
            if (voice.Clip == clip) return voice;
            free ??= voice;
        }
        return free;
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        EngineLog.Warning($"AudioSource on '{Name}' cannot play while disabled.");
        return false;
    }
}
