using System.Numerics;

namespace Quorvel.Content.Art;

/// <summary>Short names for the transforms the art code composes (applied left to right).</summary>
internal static class Transform
{
    public static Matrix4x4 Move(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    public static Matrix4x4 Move(Vector3 offset) => Matrix4x4.CreateTranslation(offset);

    public static Matrix4x4 TurnX(float degrees) => Matrix4x4.CreateRotationX(degrees * MathF.PI / 180);

    public static Matrix4x4 TurnY(float degrees) => Matrix4x4.CreateRotationY(degrees * MathF.PI / 180);

    public static Matrix4x4 TurnZ(float degrees) => Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180);

    /// <summary>Turns the +Y axis onto <paramref name="direction"/>, so a shape built standing up points that way.</summary>
    public static Matrix4x4 PointAlong(Vector3 direction)
    {
        var to = Vector3.Normalize(direction);
        var axis = Vector3.Cross(Vector3.UnitY, to);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, to), -1, 1));
        return axis.LengthSquared() < 1e-8f
            ? (to.Y < 0 ? Matrix4x4.CreateRotationX(MathF.PI) : Matrix4x4.Identity)
            : Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }
}
