using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// The desktop's vibration: a short shake of the camera around where it stands, fading out over
/// <see cref="duration"/> seconds of real time (it must not stop with the frozen game). Under
/// reduced motion the camera stays still.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public float duration = 0.35f;
    public float strength = 0.12f;

    private Vector3 rest;
    private float remaining;
    private float phase;

    public bool IsShaking => remaining > 0f;

    public void Shake()
    {
        if (AccessPreference.IsOn(Runtime, AccessOption.ReducedMotion)) return;
        if (remaining <= 0f) rest = Transform.LocalPosition;
        remaining = duration;
    }

    protected override void OnLateUpdate()
    {
        if (remaining <= 0f) return;
        float dt = Runtime?.Clock.UnscaledDeltaTime ?? 0f;
        remaining = MathF.Max(0f, remaining - dt);
        phase += dt * 60f;
        float fade = remaining / duration * strength;
        Transform.LocalPosition = rest + new Vector3(MathF.Sin(phase * 1.7f), MathF.Sin(phase * 2.3f + 1f), 0f) * fade;
    }
}
