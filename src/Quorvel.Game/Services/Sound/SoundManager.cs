using System.Collections;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.Sequences;
using Quorvel.Game.Animation;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;

namespace Quorvel.Game.Services.Sound;

/// <summary>
/// Plays the game's sound effects in the 3D scene from a table of clips numbered from 0, on a
/// pool of positional players that grows whenever every player is busy. A one-shot plays once at
/// a world position; a loop follows an object and repeats, with an optional pause, until it is
/// stopped by the key it was started with. It honours the player's sound settings: with sound off
/// (or the volume at 0) nothing is played and what plays stops; the volume scales every player.
/// One live instance, kept across scene changes.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const string ObjectName = "SoundManager";
    public const float SpatialBlend = 1f;
    public const float MaxDistance = 6f;

    private static readonly SingleInstance<SoundManager> single = new();

    /// <summary>Players made up front; set in the scene.</summary>
    public int initAudioSourceCount;

    /// <summary>
    /// The clip table; a clip's position is its sound number. Set in the scene or by
    /// <see cref="LoadSounds"/>; left empty, it is filled from the main bundle once the bundle
    /// registry holds it.
    /// </summary>
    public AudioClip?[] sounds = [];

    private List<AudioSource> audioSources = [];
    private Dictionary<int, (AudioSource Player, Sequence Loop)> loopAudioSources = [];
    private EngineRuntime? runtime;
    private bool audible = true;
    private float volume = 1f;

    /// <summary>The live instance; made on first use on a persistent "SoundManager" (with an empty table) when none exists.</summary>
    public static SoundManager Instance =>
        single.Live ?? new SceneObject(ObjectName).AddComponent<SoundManager>();

    public int SoundCount => Table.Length;

    /// <summary>The pool in creation order.</summary>
    public IReadOnlyList<AudioSource> AudioSources => audioSources;

    protected override void OnCreate()
    {
        audioSources = [];
        loopAudioSources = [];
        runtime = Runtime;
        for (int i = 0; i < initAudioSourceCount; i++) MakeAudioSource();
        single.TakeOver(this, persist: true);
        ReadPreference();
    }

    protected override void OnDestroy() => single.Release(this);

    protected override void OnUpdate() => ReadPreference();

    /// <summary>Fills the clip table from the main bundle with the clips of <see cref="SoundName.All"/>, in that order.</summary>
    public void LoadSounds(AssetBundle mainBundle) =>
        sounds = [.. SoundName.All.Select(mainBundle.LoadClip)];

    public void PlaySound(int index, Vector3 soundPosition)
    {
        if (!ReadPreference() || ClipAt(index) is not { } clip) return;
        var player = GetBestAudioSource();
        player.Transform.Position = soundPosition;
        player.Clip = clip;
        player.Play();
    }

    public void PlaySound(SoundType type, Vector3 soundPosition) => PlaySound((int)type, soundPosition);

    /// <summary>Plays the clip of that asset name (<see cref="SoundName"/>, or a name from a design sheet) once at a world position.</summary>
    public void PlaySound(string name, Vector3 soundPosition)
    {
        int index = IndexOf(name);
        if (index >= 0) PlaySound(index, soundPosition);
    }

    /// <summary>A sound of the interface (a click, a coin): played where the listener is, so it is heard at full volume.</summary>
    public void PlayUiSound(string name) => PlaySound(name, ListenerPosition());

    public void PlayRandomSound(int startIndex, int endIndex, Vector3 soundPosition) =>
        PlaySound(Draw(startIndex, endIndex), soundPosition);

    public void PlayRandomSound(SoundType startType, SoundType endType, Vector3 soundPosition) =>
        PlayRandomSound((int)startType, (int)endType, soundPosition);

    /// <summary>Repeats one clip on a player that follows <paramref name="target"/>, pausing <paramref name="delay"/> seconds between plays.</summary>
    public void PlayLoopSound(int index, Transform target, int hashKey, float delay = 0f)
    {
        if (ClipAt(index) is not { } clip) return;
        var player = AttachedPlayer(target, hashKey);
        player.Clip = clip;
        StartLoop(hashKey, player, LoopOne(hashKey, player, clip.Length + delay));
    }

    public void PlayLoopSound(SoundType type, Transform target, int hashKey, float delay = 0f) =>
        PlayLoopSound((int)type, target, hashKey, delay);

    /// <summary>As <see cref="PlayLoopSound(int, Transform, int, float)"/>, drawing a new clip from the range (both ends included) for every play.</summary>
    public void PlayLoopRandomSound(int startIndex, int endIndex, Transform target, int hashKey, float delay = 0f)
    {
        var player = AttachedPlayer(target, hashKey);
        StartLoop(hashKey, player, LoopRandom(hashKey, player, startIndex, endIndex, delay));
    }

    public void PlayLoopRandomSound(SoundType startType, SoundType endType, Transform target, int hashKey, float delay = 0f) =>
        PlayLoopRandomSound((int)startType, (int)endType, target, hashKey, delay);

    /// <summary>Ends the loop started under <paramref name="hashKey"/>; its player comes back to the manager. An unknown key does nothing.</summary>
    public void StopLoopSound(int hashKey)
    {
        if (!loopAudioSources.Remove(hashKey, out var loop)) return;
        StopSequence(loop.Loop);
        if (loop.Player.IsDestroyed) return;
        loop.Player.Transform.SetParent(Transform);
        loop.Player.Stop();
    }

    public bool IsLooping(int hashKey) => loopAudioSources.ContainsKey(hashKey);

    /// <summary>One more player, spatial, heard up to <see cref="MaxDistance"/>, appended to the pool.</summary>
    public AudioSource MakeAudioSource()
    {
        var player = new SceneObject("AudioSource " + audioSources.Count, Transform).AddComponent<AudioSource>();
        player.SpatialBlend = SpatialBlend;
        player.MaxDistance = MaxDistance;
        player.Volume = volume;
        audioSources.Add(player);
        return player;
    }

    /// <summary>The first player in pool order that is silent right now, or a new one when all are busy.</summary>
    public AudioSource GetBestAudioSource()
    {
        // A player carried off by a loop's target dies with that target; it can play no more.
        audioSources.RemoveAll(static player => player.IsDestroyed);
        foreach (var player in audioSources)
            if (!player.IsPlaying) return player;
        return MakeAudioSource();
    }

    private AudioSource AttachedPlayer(Transform target, int hashKey)
    {
        // One loop per key: a new loop under a running key replaces it rather than leaving it unstoppable.
        StopLoopSound(hashKey);
        var player = GetBestAudioSource();
        player.Transform.Position = target.Position;
        player.Transform.SetParent(target);
        return player;
    }

    private void StartLoop(int hashKey, AudioSource player, IEnumerator loop) =>
        loopAudioSources[hashKey] = (player, StartSequence(loop));

    private IEnumerator LoopOne(int hashKey, AudioSource player, float period)
    {
        while (!player.IsDestroyed)
        {
            if (ReadPreference()) player.Play();
            yield return WaitCache.WaitForSeconds(period);
        }
        loopAudioSources.Remove(hashKey);
    }

    private IEnumerator LoopRandom(int hashKey, AudioSource player, int startIndex, int endIndex, float delay)
    {
        while (!player.IsDestroyed)
        {
            float period = delay;
            if (ClipAt(Draw(startIndex, endIndex)) is { } clip)
            {
                player.Clip = clip;
                period += clip.Length;
                if (ReadPreference()) player.Play();
            }
            yield return WaitCache.WaitForSeconds(period);
        }
        loopAudioSources.Remove(hashKey);
    }

    /// <summary>Takes the stored settings into account and says whether anything may be heard.</summary>
    private bool ReadPreference()
    {
        if (runtime is null) return audible;
        var settings = runtime.Platform.Settings;
        bool nowAudible = SoundPreference.IsAudible(settings);
        float nowVolume = SoundPreference.Volume(settings);
        if (nowVolume != volume)
        {
            volume = nowVolume;
            foreach (var player in audioSources)
                if (!player.IsDestroyed) player.Volume = volume;
        }
        if (audible && !nowAudible)
        {
            foreach (var player in audioSources)
                if (!player.IsDestroyed && player.IsActiveAndEnabled) player.Stop();
        }

        audible = nowAudible;
        return audible;
    }

    private AudioClip?[] Table
    {
        get
        {
            if (sounds.Length == 0 && BundleManager.LiveInstance?.ManifestBundle is { } main) LoadSounds(main);
            return sounds;
        }
    }

    private AudioClip? ClipAt(int index)
    {
        var sounds = Table;
        if (index >= 0 && index < sounds.Length && sounds[index] is { } clip) return clip;
        CustomDebug.Error($"No sound numbered {index} in a table of {sounds.Length}");
        return null;
    }

    private int IndexOf(string name)
    {
        var sounds = Table;
        for (int i = 0; i < sounds.Length; i++)
            if (sounds[i]?.Name == name) return i;
        CustomDebug.Error($"No sound named {name} in the sound table");
        return -1;
    }

    private static int Draw(int startIndex, int endIndex) => Random.Shared.Next(startIndex, endIndex + 1);

    private static Vector3 ListenerPosition()
    {
        var listeners = SceneObject.FindAll<AudioListener>();
        return listeners.Count > 0 ? listeners[^1].Transform.Position : Vector3.Zero;
    }
}
