using System.Numerics;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Services.Sound;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// Spawns the player's effects (the catch and the level-up) at its own position, under
/// <see cref="parent"/>, each with its sound from the sound front, and removes them all at the start
/// of a run.
/// </summary>
public sealed class PlayerParticle : Component
{
    /// <summary>Parent of spawned effects; set in the scene (the scene root when absent).</summary>
    public Transform? parent;

    public SceneObject? deadParticle;
    public SceneObject? levelUpParticle;

    /// <summary>The sound of each effect, indexed like <see cref="particles"/>.</summary>
    private static readonly string[] Sounds = [SoundName.Catch, SoundName.LevelUp];

    public SceneObject?[] particles = [];
    public List<SceneObject> activeParticleList = [];

    protected override void OnCreate()
    {
        particles = [deadParticle, levelUpParticle];
        activeParticleList = [];
    }

    public SceneObject? CreateParticle(ParticleType type)
    {
        SoundManager.Instance.PlaySound(Sounds[(int)type], Transform.Position);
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
