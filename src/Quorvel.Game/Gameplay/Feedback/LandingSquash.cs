using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;

namespace Quorvel.Game.Gameplay.Feedback;

/// <summary>
/// The character's model stretches as it leaves the ground and squashes as it lands, then springs
/// back; only the drawn model changes, never the body the rope has to catch.
/// </summary>
public sealed class LandingSquash : Behaviour
{
    /// <summary>The character; set in the scene.</summary>
    public PlayerFacade? player;

    /// <summary>How flat a landing makes it and how tall a take-off, and how long it takes to spring back.</summary>
    public float squash = 0.24f;
    public float stretch = 0.12f;
    public float recovery = 0.22f;

    private Transform? model;
    private bool wasOnGround = true;
    private float amount;
    private float age = float.MaxValue;

    /// <summary>The model's height as a share of its own now: below 1 squashed, above 1 stretched.</summary>
    public float Height { get; private set; } = 1f;

    protected override void OnUpdate()
    {
        if (player?.jump is not { } jump) return;
        model ??= player.Transform.Find(ModelChanger.ModelName);
        if (model is null) return;

        bool onGround = jump.OnGround;
        if (onGround != wasOnGround && !player.IsDead)
        {
            amount = onGround ? -squash : stretch;
            age = 0f;
        }
        wasOnGround = onGround;

        age += EngineRuntime.Current?.Clock.DeltaTime ?? 0f;
        float t = MathF.Min(age / recovery, 1f);
        // A damped spring: the full change at once, back through a small overshoot to rest.
        float spring = (1f - t) * MathF.Cos(t * MathF.PI * 1.5f);
        Height = 1f + amount * spring;
        float width = 1f / MathF.Sqrt(Height);
        model.LocalScale = new Vector3(width, Height, width);
    }
}
