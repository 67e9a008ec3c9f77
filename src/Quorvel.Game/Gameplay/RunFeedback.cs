using Quorvel.Engine.Audio;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Game.Gameplay;

/// <summary>What makes a jump and a scored pass felt: a sound for each, and a spark under the character at each point.</summary>
public sealed class RunFeedback : Behaviour
{
    public AudioSource? audioSource;
    public AudioClip? jumpSound;
    public AudioClip? passSound;

    /// <summary>Bursts at every point; set in the scene.</summary>
    public ParticleSystem? passParticle;

    protected override void OnStart()
    {
        var manager = InGameManager.Instance;
        manager.OnPlayerJump += () => Play(jumpSound);
        manager.UpScoreEvent += () =>
        {
            Play(passSound);
            if (passParticle is null) return;
            passParticle.Stop();
            passParticle.Play();
        };
    }

    private void Play(AudioClip? clip)
    {
        if (audioSource is not null && clip is not null) audioSource.PlayOneShot(clip);
    }
}
