using System.Numerics;

namespace Quorvel.Content.Art.Meshes;

/// <summary>
/// A triangle mesh on the CPU: positions, smooth normals, vertex colours (the palette's sRGB values as
/// written, no linearisation), optional texture coordinates. Triangles wind counter-clockwise seen from outside.
/// </summary>
internal sealed class MeshData
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector4> Colors { get; } = [];

    public List<Vector2> Uvs { get; } = [];

    public List<int> Indices { get; } = [];

    /// <summary>Whether the texture coordinates mean anything and are written out.</summary>
    public bool HasUvs { get; set; }

    public int VertexCount => Positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector4 color, Vector2 uv = default)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Colors.Add(color);
        Uvs.Add(uv);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Adds another mesh's triangles, moved by a transform.</summary>
    public MeshData Append(MeshData other, Matrix4x4 transform)
    {
        var offset = VertexCount;
        var normalMatrix = NormalMatrix(transform);
        for (var i = 0; i < other.VertexCount; i++)
        {
            AddVertex(
                Vector3.Transform(other.Positions[i], transform),
                Vector3.Normalize(Vector3.TransformNormal(other.Normals[i], normalMatrix)),
                other.Colors[i],
                other.Uvs[i]);
        }
        foreach (var index in other.Indices)
            Indices.Add(index + offset);
        HasUvs |= other.HasUvs;
        return this;
    }

    public MeshData Append(MeshData other) => Append(other, Matrix4x4.Identity);

    public MeshData Transformed(Matrix4x4 transform) => new MeshData().Append(this, transform);

    /// <summary>The lowest point of the mesh, or +infinity for an empty mesh.</summary>
    public float MinY() => Positions.Count == 0 ? float.PositiveInfinity : Positions.Min(p => p.Y);

    // Normals follow the inverse transpose, so that non-uniform scales keep them perpendicular.
    private static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.Translation = Vector3.Zero;
        return Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
    }
}
