/*
 * Checks the Zu helpers that replace one angle of a rotation or one component of a colour or
 * vector. Expected rotations are built from axis turns in the engine's order, independently of Zu,
 * and compared both as quaternions and as Euler angles.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Animation;

namespace Quorvel.Game.Tests.Presentation;

public class ZuTests
{
    private static Quaternion About(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    /// <summary>The engine's order: Z first, then X, then Y.</summary>
    private static Quaternion Built(float x, float y, float z) =>
        About(Vector3.UnitY, y) * About(Vector3.UnitX, x) * About(Vector3.UnitZ, z);

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the dot product may be near 1 or -1,
    /// and its absolute value is compared.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    private static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        for (int i = 0; i < 3; i++)
        {
            // Shifting by 180 before the wrap and back after it measures the difference around the
            // circle: 0 against 359.995 gives 0.005, not 359.995.
            float difference = MathF.Abs(Rotations.Wrap(expected[i] - actual[i] + 180f) - 180f);
            Assert.True(difference < 0.01f, $"expected {expected}, got {actual}");
        }
    }

    /// <summary>
    /// The X angles, given or replaced, stay within 90 degrees of zero (80 is the closest). Beyond
    /// that, (180 - x, y + 180, z + 180) names the same rotation and the Euler comparison could
    /// fail on a correct result.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f, 45f)]
    [InlineData(0f, 0f, 0f, 300f)]
    [InlineData(350f, 190f, 5f, 80f)]
    [InlineData(60f, 270f, 120f, 330f)]
    public void Changing_one_angle_keeps_the_other_two_in_the_engine_convention(float x, float y, float z, float angle)
    {
        var rotation = Built(x, y, z);

        var changedX = Zu.ChangeX(rotation, angle);
        var changedY = Zu.ChangeY(rotation, angle);
        var changedZ = Zu.ChangeZ(rotation, angle);

        AssertSameRotation(Built(angle, y, z), changedX);
        AssertSameRotation(Built(x, angle, z), changedY);
        AssertSameRotation(Built(x, y, angle), changedZ);
        AssertAngles(new Vector3(angle, y, z), Rotations.ToEuler(changedX));
        AssertAngles(new Vector3(x, angle, z), Rotations.ToEuler(changedY));
        AssertAngles(new Vector3(x, y, angle), Rotations.ToEuler(changedZ));
    }

    [Fact]
    public void Value_helpers_replace_one_component()
    {
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), Zu.ChangeAlpha(new Color(0.2f, 0.4f, 0.6f, 1f), 0.25f));
        Assert.Equal(new Vector3(9f, 2f, 3f), Zu.ChangeX(new Vector3(1f, 2f, 3f), 9f));
        Assert.Equal(new Vector3(1f, 9f, 3f), Zu.ChangeY(new Vector3(1f, 2f, 3f), 9f));
    }
}
