using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Services.Sound;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// What makes a jump and a scored pass felt: a sound for each, played through the sound front so
/// the player's sound switch and volume apply, and a spark under the character at each point.
/// </summary>
public sealed class RunFeedback : Behaviour
{
    /// <summary>The character, where its jump is heard; set in the scene.</summary>
    public Transform? player;

    /// <summary>Bursts at every point, where the pass is heard; set in the scene.</summary>
    public ParticleSystem? passParticle;

    protected override void OnStart()
    {
        var manager = InGameManager.Instance;
        manager.OnPlayerJump += () => SoundManager.Instance.PlaySound(SoundName.Jump, (player ?? Transform).Position);
        manager.UpScoreEvent += () =>
        {
            SoundManager.Instance.PlaySound(SoundName.Pass, (passParticle?.Transform ?? Transform).Position);
            if (passParticle is null) return;
            passParticle.Stop();
            passParticle.Play();
        };
    }
}
