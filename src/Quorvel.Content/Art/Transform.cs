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
}
