using System.Numerics;

namespace Quorvel.Content.Art.Meshes;

/// <summary>
/// Meshes a surface p(u, v) over [0, 1]²: a grid of vertices with normals from the surface's own
/// derivatives, so rounded shapes shade smoothly. u runs around (closed shapes repeat the seam column,
/// which keeps texture coordinates continuous), v runs from top to bottom. The segments asked for are a
/// most: inside a <see cref="Tessellation"/> scope a direction that may be fitted takes as many as its
/// length on screen needs.
/// </summary>
internal static class ParametricSurface
{
    private const float Step = 1e-3f;
    private const int MinimumAround = 8;
    private const int MinimumAlong = 4;
    private const int LengthSamples = 16;

    public static MeshData Build(int uSegments, int vSegments, Func<float, float, Vector3> surface, Func<float, float, Vector4> color, bool fitU = true, bool fitV = true)
    {
        if (fitU)
            uSegments = Tessellation.Segments(LongestLine(surface, alongU: true), uSegments, MinimumAround);
        if (fitV)
            vSegments = Tessellation.Segments(LongestLine(surface, alongU: false), vSegments, MinimumAlong);
        var mesh = new MeshData();
        for (var j = 0; j <= vSegments; j++)
        {
            var v = j / (float)vSegments;
            for (var i = 0; i <= uSegments; i++)
            {
                var u = i / (float)uSegments;
                mesh.AddVertex(surface(u, v), NormalAt(surface, u, v), color(u, v), new Vector2(u, v));
            }
        }

        var row = uSegments + 1;
        for (var j = 0; j < vSegments; j++)
        {
            for (var i = 0; i < uSegments; i++)
            {
                var a = j * row + i;
                var b = a + 1;
                var c = a + row;
                var d = c + 1;
                mesh.AddTriangle(a, b, c);
                mesh.AddTriangle(b, d, c);
            }
        }
        return mesh;
    }

    public static MeshData Build(int uSegments, int vSegments, Func<float, float, Vector3> surface, Vector4 color, bool fitU = true, bool fitV = true) =>
        Build(uSegments, vSegments, surface, (_, _) => color, fitU, fitV);

    // The longest of a few lines across the surface in one direction, measured as a polyline.
    private static float LongestLine(Func<float, float, Vector3> surface, bool alongU)
    {
        var longest = 0f;
        foreach (var across in (ReadOnlySpan<float>)[0.2f, 0.5f, 0.8f])
        {
            var length = 0f;
            var previous = alongU ? surface(0, across) : surface(across, 0);
            for (var i = 1; i <= LengthSamples; i++)
            {
                var t = i / (float)LengthSamples;
                var point = alongU ? surface(t, across) : surface(across, t);
                length += Vector3.Distance(previous, point);
                previous = point;
            }
            longest = MathF.Max(longest, length);
        }
        return longest;
    }

    // At the poles one derivative vanishes; stepping just inside gives the limit normal instead.
    private static Vector3 NormalAt(Func<float, float, Vector3> surface, float u, float v)
    {
        var vs = Math.Clamp(v, Step, 1 - Step);
        var du = surface(u + Step, vs) - surface(u - Step, vs);
        var dv = surface(u, Math.Min(vs + Step, 1)) - surface(u, Math.Max(vs - Step, 0));
        var n = Vector3.Cross(du, dv);
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
    }
}
