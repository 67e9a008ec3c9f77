using System.Numerics;
using Quorvel.Engine.Platform;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Triangles on the CPU: positions, optional normals, texture coordinates and colours, and the
/// indices, split into sub-meshes. Change data by assigning an array (the same array after an
/// in-place edit is fine): the GPU copy follows on the next draw, in place and without
/// allocating when the sizes stay the same. Headless runs never touch the GPU.
/// </summary>
public sealed class Mesh
{
    /// <summary>The indices are 16-bit on the GPU.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private Vector3[] vertices = [];
    private Vector3[]? normals;
    private Vector2[]? uvs;
    private Color[]? colors;
    private int[] indices = [];
    private SubMesh[] subMeshes = [new(0, 0)];
    private GpuMesh? gpu;
    private bool reportedInvalid;
    private (Vector3 Centre, float Radius)? boundingSphere;

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? throw new ArgumentNullException(nameof(value));
            Changed |= MeshChannels.Positions;
            boundingSphere = null;
        }
    }

    public Vector3[]? Normals
    {
        get => normals;
        set { normals = value; Changed |= MeshChannels.Normals; }
    }

    public Vector2[]? Uvs
    {
        get => uvs;
        set { uvs = value; Changed |= MeshChannels.Uvs; }
    }

    public Color[]? Colors
    {
        get => colors;
        set { colors = value; Changed |= MeshChannels.Colors; }
    }

    /// <summary>Triangle list (three indices a triangle); setting it makes one sub-mesh of all of them.</summary>
    public int[] Indices
    {
        get => indices;
        set
        {
            indices = value ?? throw new ArgumentNullException(nameof(value));
            subMeshes = [new(0, value.Length)];
            Changed |= MeshChannels.Indices;
        }
    }

    public int VertexCount => vertices.Length;
    public IReadOnlyList<SubMesh> SubMeshes => subMeshes;

    /// <summary>Marks a mesh whose data changes every frame, so its GPU buffers are made for frequent updates.</summary>
    public bool IsDynamic { get; private set; }

    internal MeshChannels Changed { get; set; } = MeshChannels.All;

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>Splits the indices into runs, one per material.</summary>
    public void SetSubMeshes(params SubMesh[] ranges)
    {
        ArgumentNullException.ThrowIfNull(ranges);
        if (ranges.Length == 0) throw new ArgumentException("A mesh has at least one sub-mesh.", nameof(ranges));
        foreach (var range in ranges)
        {
            if (range.IndexStart < 0 || range.IndexCount < 0 || range.IndexStart + range.IndexCount > indices.Length || range.IndexCount % 3 != 0)
                throw new ArgumentOutOfRangeException(nameof(ranges), $"{range} is not a whole run of triangles inside the {indices.Length} indices.");
        }

        subMeshes = [.. ranges];
    }

    /// <summary>
    /// Smooth normals from the triangles, each face weighted by its area. Reuses the normals
    /// array when it has the right length, so a mesh deformed every frame allocates nothing.
    /// </summary>
    public void RecalculateNormals()
    {
        var result = normals is { } existing && existing.Length == vertices.Length ? existing : new Vector3[vertices.Length];
        Array.Clear(result);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // The cross product's length is twice the triangle's area: larger faces weigh more.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += face;
            result[b] += face;
            result[c] += face;
        }
        for (int i = 0; i < result.Length; i++)
        {
            float length = result[i].Length();
            result[i] = length > 1e-12f ? result[i] / length : Vector3.UnitY;
        }
        Normals = result;
    }

    /// <summary>A sphere around every vertex, in the mesh's own space: the box's centre and the farthest vertex from it.</summary>
    public (Vector3 Centre, float Radius) BoundingSphere => boundingSphere ??= MeasureSphere();

    private (Vector3, float) MeasureSphere()
    {
        if (vertices.Length == 0) return (Vector3.Zero, 0f);
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var centre = (min + max) * 0.5f;
        float farthest = 0f;
        foreach (var v in vertices) farthest = MathF.Max(farthest, Vector3.DistanceSquared(v, centre));
        return (centre, MathF.Sqrt(farthest));
    }

    /// <summary>Brings the GPU copy up to date; call only inside a window's draw. False when the mesh cannot be drawn.</summary>
    public bool UploadIfNeeded()
    {
        // Buffers of a closed window are gone: start over in this one.
        if (gpu is not null && gpu.Generation != GpuContext.Generation)
        {
            gpu = null;
            Changed = MeshChannels.All;
        }
        if (Changed == MeshChannels.None) return gpu is not null;
        if (Validate() is { } problem)
        {
            if (!reportedInvalid) EngineLog.Error($"Mesh '{Name}' cannot be drawn: {problem}");
            reportedInvalid = true;
            return false;
        }
        reportedInvalid = false;
        gpu ??= new GpuMesh();
        gpu.Update(this, Changed);
        Changed = MeshChannels.None;
        return true;
    }

    internal GpuMesh? Gpu => gpu;

    /// <summary>What keeps the mesh from being drawn, or null when it is sound.</summary>
    internal string? Validate()
    {
        int count = vertices.Length;
        if (count > MaxVertices) return $"{count} vertices is more than {MaxVertices}.";
        if (normals is not null && normals.Length != count) return $"{normals.Length} normals for {count} vertices.";
        if (uvs is not null && uvs.Length != count) return $"{uvs.Length} texture coordinates for {count} vertices.";
        if (colors is not null && colors.Length != count) return $"{colors.Length} colours for {count} vertices.";
        if (indices.Length % 3 != 0) return $"{indices.Length} indices do not make whole triangles.";
        foreach (var index in indices)
            if ((uint)index >= (uint)count) return $"index {index} is outside the {count} vertices.";
        foreach (var range in subMeshes)
            if (range.IndexStart + range.IndexCount > indices.Length) return $"sub-mesh {range} runs past the {indices.Length} indices.";
        return null;
    }
}
