/*
 * Checks the conversion between Euler angles in degrees and rotations, and how a transform's world
 * pose follows from its parent's. Expected values are worked out by hand, and vectors are compared
 * through Vector3Comparer because the float maths does not land on exact numbers.
 */
using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// In each case x lies within 90 degrees of zero (275 is the same as -85). A rotation can be
    /// written with two sets of angles, and only the one with x in that range can be expected back.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(80, 270, 5)]
    [InlineData(275, 90, 180)]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void Euler_rotation_turns_z_first_then_x_then_y()
    {
        // z 90 takes +X to +Y; x 90 then takes +Y to +Z; y 90 finally takes +Z to +X.
        var turned = Vector3.Transform(Vector3.UnitX, Rotations.FromEuler(90, 90, 90));
        Assert.Equal(1f, turned.X, 4);
        Assert.Equal(0f, turned.Y, 4);
        Assert.Equal(0f, turned.Z, 4);
        // Whole turns vanish, and -10 comes back as 350, so results are brought into the range
        // from 0 rather than returned as given.
        Assert.Equal(new Vector3(0, 0, 0), Rotations.ToEuler(Rotations.FromEuler(-360, 720, 0)), new Vector3Comparer());
        Assert.Equal(new Vector3(350, 0, 0), Rotations.ToEuler(Rotations.FromEuler(-10, 0, 0)), new Vector3Comparer());
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_pose_as_asked()
    {
        var parent = SceneObject.CreateTemplate("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Rotations.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var kept = SceneObject.CreateTemplate("kept");
        kept.Transform.LocalPosition = new Vector3(1, 2, 3);
        // The parent moves, turns and doubles its children, so the local values must change to
        // cancel all three and leave the world position and scale as they were.
        kept.Transform.SetParent(parent.Transform, keepWorldPose: true);
        Assert.Equal(new Vector3(1, 2, 3), kept.Transform.Position, new Vector3Comparer());
        Assert.Equal(new Vector3(1, 1, 1), kept.Transform.LossyScale, new Vector3Comparer());

        var moved = SceneObject.CreateTemplate("moved");
        moved.Transform.LocalPosition = new Vector3(1, 0, 0);
        moved.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // Local (1,0,0), scaled by 2 and turned 90 degrees about Y, lands at 10 + (0,0,-2).
        Assert.Equal(new Vector3(10, 0, -2), moved.Transform.Position, new Vector3Comparer());
        Assert.Equal(90f, moved.Transform.EulerAngles.Y, 3);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Two vectors that count as equal within the tolerance must share a hash code, and a
        /// constant is a simple way to guarantee it.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
