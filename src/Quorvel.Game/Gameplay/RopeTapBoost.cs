using System.Collections;
using Quorvel.Engine;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// The rope's half of the tap boost: when the boost gets ready it sweeps the rope to phase 0.7
/// with pass detection off (the sweep must not score), and while the boost is active the rope
/// turns at 0.3 of its speed.
/// </summary>
public sealed class RopeTapBoost
{
    public const float ParkedPhase = 0.7f;
    public const float SlowSpeed = 0.3f;

    private readonly Rope rope;
    private readonly Detector[] detectors;

    public RopeTapBoost(Rope rope, Detector[] detectors)
    {
        this.rope = rope;
        this.detectors = detectors;
        var manager = InGameManager.Instance;
        manager.TapBoostReadyEvent += Ready;
        manager.TapBoostActiveEvent += Active;
    }

    public void Ready() => rope.StartSequence(DoReady());

    /// <summary>Parks the rope at 0.7: from 0.7 or later it first finishes its turn, so it always sweeps forward.</summary>
    public IEnumerator DoReady()
    {
        foreach (var detector in detectors) detector.isStopDetection = true;
        rope.ActiveBoostMode(true);
        if (rope.animationTime >= ParkedPhase)
        {
            yield return TweenAnimationTime(1f, 0.25f);
            rope.AnimationTime = 0f;
            yield return TweenAnimationTime(ParkedPhase, 0.25f);
        }
        else
        {
            yield return TweenAnimationTime(ParkedPhase, 0.5f);
        }
        foreach (var detector in detectors) detector.isStopDetection = false;
    }

    /// <summary>Moves the phase in a straight line to <paramref name="end"/> over <paramref name="time"/> seconds of game time.</summary>
    public IEnumerator TweenAnimationTime(float end, float time)
    {
        float start = rope.animationTime;
        float t = 0f;
        do
        {
            t += (rope.Runtime?.Clock.FrameDeltaTime ?? 0f) / time;
            rope.AnimationTime = start + (end - start) * MathF.Min(t, 1f);
            yield return null;
        }
        while (t < 1f);
    }

    public void Active(bool isEnable)
    {
        if (isEnable)
        {
            rope.speed = SlowSpeed;
            return;
        }
        rope.speed = 1f;
        rope.ActiveBoostMode(false);
    }
}
