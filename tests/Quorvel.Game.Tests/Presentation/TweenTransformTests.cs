/*
 * Checks the tweens that move, turn and scale a Transform, in world or local space and on single
 * axes. Make puts the target under a moved and turned parent, so that a mix-up of world and local
 * values shows. A tween steps once when started and then once per eighth-second frame, so half a
 * second is complete after three more frames. Tests that check angles or values in mid-tween pass
 * Straight to get even steps.
 */
using System.Numerics;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Animation;
using static Quorvel.Game.Animation.Zu.Tween;

namespace Quorvel.Game.Tests.Presentation;

public class TweenTransformTests
{
    private static (GameTestRuntime Game, SequenceHost Host, Transform Target) Make()
    {
        var game = new GameTestRuntime();
        game.Frames(1);
        var host = game.AddSequenceHost();
        var parent = new SceneObject("Parent").Transform;
        // The target starts at the parent's position, (1, 2, 3), which is the start point the
        // halfway check in the first test uses.
        parent.Position = new Vector3(1f, 2f, 3f);
        parent.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        var target = new SceneObject("Target", parent).Transform;
        return (game, host, target);
    }

    /// <summary>
    /// World values pass through the parent's rotation and back, so they are compared by distance
    /// and not exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute dot product. The
    /// limit of 0.99999 allows about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void Positions_and_scales_reach_their_ends_in_world_or_local_space()
    {
        var (game, host, target) = Make();
        using var _ = game;
        var world = new Vector3(-4f, 0.5f, 8f);

        host.StartSequence(TweenTransform.Position(target, world, 0.5f));
        game.Frames(1);
        // Start step plus one frame is half of the time, where the default curve is 0.5.
        AssertNear(new Vector3(1f, 2f, 3f) + (world - new Vector3(1f, 2f, 3f)) * 0.5f, target.Position);
        game.Frames(3);
        AssertNear(world, target.Position);

        host.StartSequence(TweenTransform.LocalPosition(target, new Vector3(0f, 1f, 0f), 0.25f));
        host.StartSequence(TweenTransform.LocalScale(target, new Vector3(2f, 3f, 4f), 0.25f));
        game.Frames(2);
        Assert.Equal(new Vector3(0f, 1f, 0f), target.LocalPosition);
        Assert.Equal(new Vector3(2f, 3f, 4f), target.LocalScale);
    }

    [Fact]
    public void Rotate_turns_each_Euler_angle_on_its_own_without_wrapping()
    {
        var (game, host, target) = Make();
        using var _ = game;
        // Without a parent and with no rotation, the local Y angle read below comes from the tween
        // alone.
        target.SetParent(null);
        target.Rotation = Quaternion.Identity;
        var seen = new List<float>();

        host.StartSequence(TweenTransform.Rotate(target, new Vector3(0f, 720f, 0f), 1f, Straight));
        for (int i = 0; i < 8; i++)
        {
            // Read before stepping, so the first entry is the start step's 90 degrees and the
            // eighth is 720, seen as 0.
            seen.Add(target.LocalEulerAngles.Y);
            game.Frames(1);
        }
        // 90 degrees per step: two full turns, not the standstill a wrapped 720 = 0 would give.
        Assert.Equal([90f, 180f, 270f, 0f, 90f, 180f, 270f, 0f], seen.Select(y => MathF.Round(y) % 360f));
    }

    [Fact]
    public void Rotation_blends_the_world_rotation_to_its_end()
    {
        var (game, host, target) = Make();
        using var _ = game;
        var end = Rotations.FromEuler(30f, 10f, 200f);

        host.StartSequence(TweenTransform.Rotation(target, end, 0.5f));
        game.Frames(4);
        AssertSameRotation(end, target.Rotation);
    }

    [Fact]
    public void One_axis_tweens_keep_what_others_change_on_the_other_axes()
    {
        var (game, host, target) = Make();
        using var _ = game;
        target.LocalEulerAngles = new Vector3(10f, 20f, 30f);
        target.LocalScale = new Vector3(1f, 1f, 1f);

        host.StartSequence(TweenTransform.RotationX(target, 50f, 0.5f, Straight));
        host.StartSequence(TweenTransform.LocalScaleX(target, 3f, 0.5f, Straight));
        game.Frames(1);
        // Someone else turns Y and stretches Z in the middle of the tween.
        target.LocalRotation = Zu.ChangeY(target.LocalRotation, 70f);
        // The X scale is at 2 here; later steps must take Z from the transform as it stands, or
        // they would set it back to 1.
        target.LocalScale = target.LocalScale with { Z = 5f };
        game.Frames(3);

        AssertNear(new Vector3(50f, 70f, 30f), target.LocalEulerAngles, 1e-2f);
        Assert.Equal(new Vector3(3f, 1f, 5f), target.LocalScale);

        // Both tweens write the same rotation in the same frames, so each has to keep the angle
        // the other has just set.
        host.StartSequence(TweenTransform.RotationY(target, 100f, 0.25f));
        host.StartSequence(TweenTransform.RotationZ(target, 80f, 0.25f));
        game.Frames(3);
        AssertNear(new Vector3(50f, 100f, 80f), target.LocalEulerAngles, 1e-2f);
    }

    [Fact]
    public void TweenTrans_follows_an_end_transform_that_keeps_moving()
    {
        var (game, host, target) = Make();
        using var _ = game;
        var end = new SceneObject("End").Transform;
        end.Position = new Vector3(5f, 0f, 0f);
        end.Rotation = Rotations.FromEuler(0f, 45f, 0f);
        end.LocalScale = new Vector3(2f, 2f, 2f);

        host.StartSequence(TweenTransform.TweenTrans(target, end, 0.5f));
        game.Frames(2);
        // The end moves at three quarters of the time. The step at full time lands on the new
        // place because the end transform is read again while the tween runs; with ends fixed at
        // the start it would stop at (5, 0, 0).
        end.Position = new Vector3(0f, 9f, 0f);
        game.Frames(2);

        AssertNear(end.Position, target.Position);
        AssertSameRotation(end.Rotation, target.Rotation);
        AssertNear(end.LocalScale, target.LocalScale);
    }

    [Fact]
    public void TweenTrans_to_given_ends_sets_world_pose_and_local_scale()
    {
        var (game, host, target) = Make();
        using var _ = game;
        var rotation = Rotations.FromEuler(0f, 0f, 90f);

        // Position and rotation are given in world space and must come out right under the turned
        // parent, while the scale is local.
        host.StartSequence(TweenTransform.TweenTrans(target, new Vector3(7f, 7f, 7f), rotation, new Vector3(0.5f, 0.5f, 0.5f), 0.25f));
        game.Frames(2);

        AssertNear(new Vector3(7f, 7f, 7f), target.Position);
        AssertSameRotation(rotation, target.Rotation);
        AssertNear(new Vector3(0.5f, 0.5f, 0.5f), target.LocalScale);
    }

    /// <summary>
    /// Progress equals time on this line from (0, 0) to (1, 1), so a 0.5 s tween advances by 0.25
    /// per step instead of easing.
    /// </summary>
    private static readonly Curve Straight = Curve.Linear(0f, 0f, 1f, 1f);
}
