using System.Numerics;
using Quorvel.Content.Art.Meshes;

namespace Quorvel.Content.Art.Characters;

/// <summary>A body turned about the Y axis that is wider low down than at its top, like a pear or a sitting bird.</summary>
internal sealed record Pear(float Bottom, float Height, float TopRadius, float BottomRadius, float Depth = 1) : BodySurface
{
    /// <summary>The body's radius at a height.</summary>
    public float RadiusAt(float y)
    {
        var c = Math.Clamp(2 * (y - Bottom) / Height - 1, -1, 1);
        return Profile(MathF.Acos(c)).X;
    }

    public override Vector3 Front(float x, float y)
    {
        var r = RadiusAt(y);
        return new Vector3(x, y, Depth * MathF.Sqrt(MathF.Max(r * r - x * x, 0)));
    }

    public override Vector3 Around(float degrees, float y, float outset = 0)
    {
        var r = RadiusAt(y);
        return Ring(r + outset, r * Depth + outset, degrees, y);
    }

    public override MeshData Mesh(Vector4 color, int detail = 16) =>
        Shapes.Lathe(v => Profile(v * MathF.PI), color, detail * 2, detail, scaleZ: Depth);

    // a runs from 0 at the top to pi at the bottom; the radius swells from the top's to the bottom's on the way.
    private Vector2 Profile(float a)
    {
        var t = (1 - MathF.Cos(a)) / 2;
        var swell = t * t * (3 - 2 * t);
        return new Vector2(MathF.Sin(a) * (TopRadius + (BottomRadius - TopRadius) * swell), Bottom + Height * (1 + MathF.Cos(a)) / 2);
    }
}
