using System.Collections;
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Sequences;
using Quorvel.Game.Animation;
using Quorvel.Game.Replays;
using Quorvel.Game.Services.Analytics;
using Quorvel.Game.Session;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// The tap boost: the character is lifted to a fixed point and held there while the rope parks
/// and then turns slowly; every touch scores, and the first rope pass ends it. Once per run, and
/// again after each continue.
/// </summary>
public sealed class TapBoostItem : ActiveItem
{
    public static readonly Vector3 HoldPosition = new(0f, 2f, 0f);
    public static readonly Vector3 TapOffset = new(0f, 0.3f, 0f);
    private static readonly Vector3[] SquashSteps = [new(0.8f, 1.5f, 0.8f), new(1.2f, 0.5f, 1.2f), Vector3.One];

    /// <summary>Plays from the start of the boost to its end; set in the scene.</summary>
    public ParticleSystem? backgroundParticle;

    /// <summary>Plays at each scoring touch and follows the character; set in the scene.</summary>
    public ParticleSystem? tapParticle;

    public bool activeTapBoost;
    public Engine.Sequences.Sequence? tapBoostSequence;
    public PlayerFacade? player;

    protected override void OnCreate()
    {
        base.OnCreate();
        IsEnable = true;
        activeTapBoost = false;
    }

    protected override void OnStart()
    {
        var manager = InGameManager.Instance;
        player = manager.player;
        manager.TapBoostEndEvent += StopTapBoost;
        manager.OnGameStart += () =>
        {
            IsEnable = true;
            if (button is not null) button.Interactable = true;
            StopTapBoost();
        };
    }

    protected override void OnUpdate()
    {
        if (!activeTapBoost) return;
        if (tapParticle is not null && player is not null) tapParticle.Transform.Position = player.Transform.Position + TapOffset;
        if (InGameManager.Instance.IsGameOver) StopTapBoost();
    }

    public override RunInput? Input => RunInput.TapBoost;

    public override string Cue => activeTapBoost ? OnCue : base.Cue;

    public override void OnClick()
    {
        if (GameManager.Instance.ActiveJumpBoost) return;
        IsEnable = false;
        if (button is not null) button.Interactable = false;
        TapBoost();
    }

    public void TapBoost()
    {
        if (InGameManager.Instance.IsGameOver)
        {
            StopTapBoost();
            return;
        }
        StopAllSequences();
        StartSequence(TapBoostReady());
        AnalyticsUtility.FirebaseLog(AnalyticsEvent.UseTapBoost);
    }

    public IEnumerator TapBoostReady()
    {
        backgroundParticle?.Play();
        var manager = InGameManager.Instance;
        manager.TapBoostReady();
        if (player is null) yield break;
        var body = player.Transform;
        body.LocalScale = Vector3.One;
        StartSequence(Zu.Tween.TweenTransform.Position(body, HoldPosition, 0.5f));
        yield return Zu.Tween.TweenTransform.Rotation(body, player.StartRotation, 0.5f);
        manager.ActiveTapBoost = true;
        activeTapBoost = true;
    }

    public void OnTouch()
    {
        if (!activeTapBoost) return;
        StopSequence(tapBoostSequence);
        tapParticle?.Stop();
        tapParticle?.Play();
        InGameManager.Instance.UpScore(false);
        tapBoostSequence = StartSequence(TapAnimation());
    }

    /// <summary>A squash and stretch of the character, its steps run within this one sequence so that stopping it stops them all.</summary>
    public IEnumerator TapAnimation()
    {
        if (player is null) yield break;
        var body = player.Transform;
        body.LocalScale = Vector3.One;
        foreach (var scale in SquashSteps)
        {
            var step = Zu.Tween.TweenTransform.LocalScale(body, scale, 0.25f);
            if (step is IClockedRoutine clocked && Runtime is { } runtime) clocked.UseClock(runtime.Clock);
            while (step.MoveNext()) yield return step.Current;
        }
    }

    public void StopTapBoost()
    {
        activeTapBoost = false;
        InGameManager.Instance.ActiveTapBoost = false;
        backgroundParticle?.Stop();
        GameManager.ColorChanger?.ChangeCurrent(false, 0f);
    }
}
