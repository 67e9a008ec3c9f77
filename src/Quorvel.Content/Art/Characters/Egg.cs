/*
 * Describes an ellipsoid both as a mesh and as formulas for points on its surface, so features can
 * be set onto the body.
 */
using System.Numerics;
using Quorvel.Content.Art.Meshes;

namespace Quorvel.Content.Art.Characters;

/// <summary>An ellipsoid.</summary>
internal sealed record Egg(Vector3 Center, Vector3 Radii) : BodySurface
{
    public override Vector3 Front(float x, float y)
    {
        var dy = y - Center.Y;
        // x counts from the centre but y is absolute; outside the outline q clamps to 0, giving
        // the centre's Z instead of NaN.
        var q = 1 - (x * x) / (Radii.X * Radii.X) - (dy * dy) / (Radii.Y * Radii.Y);
        return new Vector3(Center.X + x, y, Center.Z + Radii.Z * MathF.Sqrt(MathF.Max(q, 0)));
    }

    public override Vector3 Around(float degrees, float y, float outset = 0)
    {
        var dy = (y - Center.Y) / Radii.Y;
        // Scale of the cross-section at this height: dy 0.6 gives 0.8, and beyond the poles it is
        // 0.
        var k = MathF.Sqrt(MathF.Max(1 - dy * dy, 0));
        return Ring(Radii.X * k + outset, Radii.Z * k + outset, degrees, y) + new Vector3(Center.X, 0, Center.Z);
    }

    public override MeshData Mesh(Vector4 color, int detail = 16) => Shapes.Ellipsoid(Center, Radii, color, detail);
}
