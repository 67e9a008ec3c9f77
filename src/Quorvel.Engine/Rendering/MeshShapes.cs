using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>Simple meshes made in code: quads for pictures and backdrops, cubes for blocks and tests.</summary>
public static class MeshShapes
{
    /// <summary>A square of the given size in the XY plane, centred, facing +Z; texture v = 0 at the top.</summary>
    public static Mesh Quad(float size = 1f)
    {
        float h = size / 2f;
        return new Mesh("Quad")
        {
            Vertices = [new(-h, -h, 0f), new(h, -h, 0f), new(h, h, 0f), new(-h, h, 0f)],
            Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            Uvs = [new(0f, 1f), new(1f, 1f), new(1f, 0f), new(0f, 0f)],
            Indices = [0, 1, 2, 0, 2, 3],
        };
    }

    /// <summary>A cube of the given edge length centred on the origin, with flat faces.</summary>
    public static Mesh Cube(float size = 1f)
    {
        float h = size / 2f;
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var vertices = new Vector3[24];
        var faceNormals = new Vector3[24];
        var uvs = new Vector2[24];
        var indices = new int[36];
        for (int face = 0; face < 6; face++)
        {
            var n = normals[face];
            // Two axes across the face, chosen so the corners run counter-clockwise seen from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            int first = face * 4;
            Vector2[] corners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
            for (int c = 0; c < 4; c++)
            {
                vertices[first + c] = (n + u * corners[c].X + v * corners[c].Y) * h;
                faceNormals[first + c] = n;
                uvs[first + c] = new Vector2((corners[c].X + 1f) / 2f, (1f - corners[c].Y) / 2f);
            }
            int[] quad = [0, 1, 2, 0, 2, 3];
            for (int i = 0; i < 6; i++) indices[face * 6 + i] = first + quad[i];
        }
        return new Mesh("Cube") { Vertices = vertices, Normals = faceNormals, Uvs = uvs, Indices = indices };
    }

    /// <summary>The whole view in clip space, for full-screen backgrounds: texture v = 1 at the top.</summary>
    internal static Mesh ScreenQuad() => new("Screen")
    {
        Vertices = [new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f)],
        Uvs = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
        Indices = [0, 1, 2, 0, 2, 3],
    };
}
