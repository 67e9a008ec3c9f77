using Quorvel.Engine;
using Quorvel.Game.Animation;
using Quorvel.Game.Core;
using Quorvel.Game.Session;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// Being caught by the rope: the first counted touch ends the run (an effect, a vibration, a
/// near-stop of game time, and half a second of game time later the result); later touches only
/// repeat the effect, at most once per half second of real time.
/// </summary>
public sealed class PlayerDead : PlayerState
{
    /// <summary>Seconds of real time before another touch counts.</summary>
    public const float delay = 0.5f;

    private readonly PlayerParticle? playerParticle;
    private readonly PlayerFacade facade;

    public PlayerDead(PlayerFacade facade, PlayerParticle? playerParticle)
    {
        this.facade = facade;
        this.playerParticle = playerParticle;
        InGameManager.Instance.OnGameOver += () => IsDead = true;
    }

    public bool canDamageable;
    public float currentTime;

    public bool IsDead { get; private set; }

    public override void Init()
    {
        IsDead = false;
        canDamageable = true;
    }

    public override void Update()
    {
        if (canDamageable) return;
        currentTime += facade.Runtime?.Clock.UnscaledDeltaTime ?? 0f;
        if (currentTime < delay) return;
        canDamageable = true;
        currentTime = 0f;
    }

    public void Dead()
    {
        if (!canDamageable) return;
        canDamageable = false;
        playerParticle?.CreateParticle(ParticleType.Dead);
        if (IsDead) return;
        IsDead = true;
        facade.StartSequence(DelayedCallback.WaitThenCallback(0.5f, () => InGameManager.Instance.Result()));
        if (GameManager.Instance.AcceptVibration) facade.vibrate?.Invoke();
        GameManager.TimeFreezer?.SetTimeData(1f, TimeType.Freeze, 0.05f);
    }
}
