using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Game.Animation;

/// <summary>
/// Value helpers that replace one part of a colour, rotation or position, and (in
/// <see cref="Tween"/>) the tween family. Euler angles are the engine's: degrees, built Z, then X, then Y.
/// </summary>
public static partial class Zu
{
    public static Color ChangeAlpha(Color color, float alpha) => color with { A = alpha };

    /// <summary>The rotation with Euler angles (<paramref name="eulerX"/>, Y of <paramref name="rotation"/>, Z of <paramref name="rotation"/>).</summary>
    public static Quaternion ChangeX(Quaternion rotation, float eulerX)
    {
        var euler = Rotations.ToEuler(rotation);
        return Rotations.FromEuler(eulerX, euler.Y, euler.Z);
    }

    public static Quaternion ChangeY(Quaternion rotation, float eulerY)
    {
        var euler = Rotations.ToEuler(rotation);
        return Rotations.FromEuler(euler.X, eulerY, euler.Z);
    }

    public static Quaternion ChangeZ(Quaternion rotation, float eulerZ)
    {
        var euler = Rotations.ToEuler(rotation);
        return Rotations.FromEuler(euler.X, euler.Y, eulerZ);
    }

    public static Vector3 ChangeX(Vector3 position, float value) => position with { X = value };

    public static Vector3 ChangeY(Vector3 position, float value) => position with { Y = value };
}
