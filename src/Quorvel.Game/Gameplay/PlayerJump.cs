using System.Numerics;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Game.Gameplay;

/// <summary>Standing and jumping: a jump only from the ground, an upward impulse that may pull the character back toward the middle.</summary>
public sealed class PlayerJump : PlayerState
{
    /// <summary>How far up the character's own axis the recentring probe sits.</summary>
    public const float ProbeHeight = 0.5f;

    private readonly float jumpHeight;
    private readonly Transform transform;
    private readonly RigidBody rigidbody;
    private readonly CircleArea? area;

    public PlayerJump(float jumpHeight, Transform transform, RigidBody rigidbody, CircleArea? area)
    {
        this.jumpHeight = jumpHeight;
        this.transform = transform;
        this.rigidbody = rigidbody;
        this.area = area;
    }

    /// <summary>The body touches ground (an object tagged "Ground").</summary>
    public bool OnGround { get; set; }

    public override void Init() => OnGround = false;

    /// <summary>A jump when standing; none in the air.</summary>
    public void Jump()
    {
        if (!OnGround) return;
        InGameManager.Instance.PlayerJumpEvent();
        DoJump();
    }

    public void DoJump()
    {
        var correction = Vector3.Zero;
        if (area is not null)
        {
            var probe = transform.Position + transform.Up * ProbeHeight;
            if (area.IsInnerRange(probe)) correction = new Vector3(-probe.X, 0f, -probe.Z);
        }
        rigidbody.Velocity = Vector3.Zero;
        rigidbody.AddImpulse(new Vector3(0f, jumpHeight, 0f) + correction);
    }
}
