using System.Numerics;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Scenes;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// Spawns the player's effects (the catch and the level-up) at its own position, under
/// <see cref="parent"/>, each with its sound, and removes them all at the start of a run.
/// </summary>
public sealed class PlayerParticle : Component
{
    /// <summary>Parent of spawned effects; set in the scene (the scene root when absent).</summary>
    public Transform? parent;

    public SceneObject? deadParticle;
    public SceneObject? levelUpParticle;

    /// <summary>Plays the effects' sounds; set in the scene, like the sounds themselves.</summary>
    public AudioSource? audioSource;
    public AudioClip? deadSound;
    public AudioClip? levelUpSound;

    public SceneObject?[] particles = [];
    private AudioClip?[] sounds = [];
    public List<SceneObject> activeParticleList = [];

    protected override void OnCreate()
    {
        particles = [deadParticle, levelUpParticle];
        sounds = [deadSound, levelUpSound];
        activeParticleList = [];
    }

    public SceneObject? CreateParticle(ParticleType type)
    {
        if (audioSource is not null && sounds[(int)type] is { } sound) audioSource.PlayOneShot(sound);
        return InitializeParticle(particles[(int)type]);
    }

    public SceneObject? InitializeParticle(SceneObject? template)
    {
        if (template is null) return null;
        // The copy comes alive only once it is in place, so its first burst starts from there.
        bool active = template.ActiveSelf;
        template.SetActive(false);
        var instance = SceneObject.Instantiate(template, parent);
        template.SetActive(active);
        instance.Transform.Position = Transform.Position;
        instance.Transform.Rotation = Quaternion.Identity;
        instance.Transform.LocalScale = Vector3.One;
        instance.SetActive(active);
        activeParticleList.Add(instance);
        return instance;
    }

    public void Clear()
    {
        foreach (var particle in activeParticleList) SceneObject.Destroy(particle);
        activeParticleList.Clear();
    }
}
