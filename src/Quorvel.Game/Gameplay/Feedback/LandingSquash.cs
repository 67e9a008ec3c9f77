using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Game.Gameplay.Feedback;

/// <summary>
/// The character squashes as it lands and springs back. Only the drawn body changes, never the box
/// the rope has to catch; the loose parts (ears, tails) are not scaled, which would fight their
/// physics, but their tethers' anchors move with the squash, so they ride along on their springs.
/// </summary>
public sealed class LandingSquash : Behaviour
{
    /// <summary>The character; set in the scene.</summary>
    public PlayerFacade? player;

    /// <summary>How flat a landing makes it, and how long it takes to spring back.</summary>
    public float squash = 0.15f;
    public float recovery = 0.22f;

    private bool wasOnGround = true;
    private float amount;
    private float age = float.MaxValue;

    /// <summary>The model's height as a share of its own now: below 1 squashed, above 1 springing back.</summary>
    public float Height { get; private set; } = 1f;

    protected override void OnUpdate()
    {
        if (player?.jump is not { } jump || player.modelChanger?.Current is not { } model) return;

        bool onGround = jump.OnGround;
        if (onGround && !wasOnGround && !player.IsDead)
        {
            amount = -squash;
            age = 0f;
        }
        wasOnGround = onGround;

        age += Runtime?.Clock.DeltaTime ?? 0f;
        float t = MathF.Min(age / recovery, 1f);
        // A damped spring: the full change at once, back through a small overshoot to rest.
        float spring = (1f - t) * MathF.Cos(t * MathF.PI * 1.5f);
        Height = 1f + amount * spring;
        float width = 1f / MathF.Sqrt(Height);
        var scale = new Vector3(width, Height, width);
        int parts = model.Transform.ChildCount;
        if (parts == 0) return;
        // The body is the model's last child; the loose parts come before it.
        model.Transform.GetChild(parts - 1).LocalScale = scale;
        for (int i = 0; i < model.childrenRigidbodys.Length && i < model.childStartPositions.Length; i++)
        {
            if (model.childrenRigidbodys[i].GetComponent<LoosePartTether>() is { } tether)
                tether.anchorPosition = model.childStartPositions[i] * scale;
        }
    }
}
