using System.Collections;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Animation;
using Quorvel.Game.Core;
using static Quorvel.Game.Animation.Zu.Tween;

namespace Quorvel.Game.Menu;

/// <summary>
/// A spinning 3D marker of the menu (the padlock, the question mark) that hops with a faster
/// spin when touched. A touch during a hop starts the hop again from the rest height. Under
/// reduced motion it stands still.
/// </summary>
public sealed class MenuObject : Behaviour
{
    /// <summary>Spin about the marker's own up axis, degrees per second.</summary>
    public float rotateSpeed = 30f;

    /// <summary>Height of a hop, world units.</summary>
    public float jumpHeight = 0.5f;

    /// <summary>Duration of each half of a hop, seconds.</summary>
    public float jumpTime = 0.2f;

    /// <summary>Easing of both halves of a hop.</summary>
    public Curve? jumpCurve;

    /// <summary>Spin at the top of a hop, degrees per second.</summary>
    public float spinSpeed = 720f;

    public float startRotateSpeed;
    public float startPositionY;

    private bool isRunning;

    /// <summary>A hop is in progress.</summary>
    public bool IsJumping => isRunning;

    protected override void OnCreate()
    {
        startRotateSpeed = rotateSpeed;
        isRunning = false;
        startPositionY = Transform.Position.Y;
    }

    protected override void OnUpdate()
    {
        if (Still) return;
        float delta = Runtime?.Clock.DeltaTime ?? 0f;
        Transform.Rotate(new Vector3(0f, rotateSpeed * delta, 0f));
    }

    public void OnTouch()
    {
        if (!SceneObject.ActiveInHierarchy || Still) return;
        if (isRunning)
        {
            StopAllSequences();
            rotateSpeed = startRotateSpeed;
            Transform.Position = Zu.ChangeY(Transform.Position, startPositionY);
        }
        StartSequence(SpinJump());
    }

    private IEnumerator SpinJump()
    {
        isRunning = true;
        StartSequence(TweenValue.TweenFloat(startRotateSpeed, spinSpeed, jumpTime, value => rotateSpeed = value, jumpCurve));
        yield return TweenTransform.Position(Transform, Transform.Position + Transform.Up * jumpHeight, jumpTime, jumpCurve);
        StartSequence(TweenValue.TweenFloat(spinSpeed, startRotateSpeed, jumpTime, value => rotateSpeed = value, jumpCurve));
        yield return TweenTransform.Position(Transform, Transform.Position - Transform.Up * jumpHeight, jumpTime, jumpCurve);
        isRunning = false;
    }

    // Under reduced motion the marker stands still: no spin, no hop.
    private bool Still => AccessPreference.IsOn(Runtime, AccessOption.ReducedMotion);
}
