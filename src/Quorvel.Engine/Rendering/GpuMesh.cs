using System.Buffers;
using Raylib_cs;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// A mesh's vertex array and buffers on the GPU. While the vertex and index counts stay the
/// same, changed channels are written into the existing buffers; otherwise they are rebuilt.
/// They are let go when the mesh is collected (<see cref="GpuGarbage"/>).
/// </summary>
internal sealed unsafe class GpuMesh
{
    private const uint PositionSlot = 0, UvSlot = 1, NormalSlot = 2, ColorSlot = 3;

    private uint vertexArray, positionBuffer, uvBuffer, normalBuffer, colorBuffer, indexBuffer;
    private (int Vertices, int Indices, bool Normals, bool Uvs, bool Colors) layout = (-1, -1, false, false, false);

    public int Generation { get; } = GpuContext.Generation;

    /// <summary>The GL vertex array; 0 before the first upload.</summary>
    public uint VertexArray => vertexArray;

    public void Update(Mesh mesh, MeshChannels changed)
    {
        var wanted = (mesh.VertexCount, mesh.Indices.Length, mesh.Normals is not null, mesh.Uvs is not null, mesh.Colors is not null);
        if (wanted != layout || vertexArray == 0)
        {
            Rebuild(mesh);
            layout = wanted;
            return;
        }
        int count = mesh.VertexCount;
        if ((changed & MeshChannels.Positions) != 0)
            fixed (void* data = mesh.Vertices) Rlgl.UpdateVertexBuffer(positionBuffer, data, count * 12, 0);
        if ((changed & MeshChannels.Normals) != 0 && mesh.Normals is { } normals)
            fixed (void* data = normals) Rlgl.UpdateVertexBuffer(normalBuffer, data, count * 12, 0);
        if ((changed & MeshChannels.Uvs) != 0 && mesh.Uvs is { } uvs)
            fixed (void* data = uvs) Rlgl.UpdateVertexBuffer(uvBuffer, data, count * 8, 0);
        if ((changed & MeshChannels.Colors) != 0 && mesh.Colors is { } colors)
            fixed (void* data = colors) Rlgl.UpdateVertexBuffer(colorBuffer, data, count * 16, 0);
        if ((changed & MeshChannels.Indices) != 0)
        {
            var shorts = ShortIndices(mesh.Indices);
            fixed (void* data = shorts) Rlgl.UpdateVertexBufferElements(indexBuffer, data, mesh.Indices.Length * 2, 0);
            ArrayPool<ushort>.Shared.Return(shorts);
        }
    }

    /// <summary>Draws a run of the indices; the shader and its uniforms are already set.</summary>
    public void Draw(SubMesh range)
    {
        if (range.IndexCount == 0) return;
        Rlgl.EnableVertexArray(vertexArray);
        Rlgl.DrawVertexArrayElements(range.IndexStart, range.IndexCount, null);
        Rlgl.DisableVertexArray();
    }

    private void Rebuild(Mesh mesh)
    {
        Release();
        int count = mesh.VertexCount;
        bool dynamic = mesh.IsDynamic;
        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);

        fixed (void* data = mesh.Vertices) positionBuffer = Attribute(PositionSlot, 3, data, count * 12, dynamic);
        // Missing channels get neutral values once, so every shader finds all four attributes.
        var uvs = mesh.Uvs ?? new System.Numerics.Vector2[count];
        fixed (void* data = uvs) uvBuffer = Attribute(UvSlot, 2, data, count * 8, dynamic);
        var normals = mesh.Normals ?? Enumerable.Repeat(System.Numerics.Vector3.UnitY, count).ToArray();
        fixed (void* data = normals) normalBuffer = Attribute(NormalSlot, 3, data, count * 12, dynamic);
        var colors = mesh.Colors ?? Enumerable.Repeat(Color.White, count).ToArray();
        fixed (void* data = colors) colorBuffer = Attribute(ColorSlot, 4, data, count * 16, dynamic);

        var shorts = ShortIndices(mesh.Indices);
        fixed (void* data = shorts) indexBuffer = Rlgl.LoadVertexBufferElement(data, mesh.Indices.Length * 2, dynamic);
        ArrayPool<ushort>.Shared.Return(shorts);
        Rlgl.DisableVertexArray();
    }

    private static uint Attribute(uint slot, int components, void* data, int bytes, bool dynamic)
    {
        uint buffer = Rlgl.LoadVertexBuffer(data, bytes, dynamic);
        Rlgl.SetVertexAttribute(slot, components, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(slot);
        return buffer;
    }

    // The GPU takes 16-bit indices; the copy is only needed while it is handed over.
    private static ushort[] ShortIndices(int[] source)
    {
        var shorts = ArrayPool<ushort>.Shared.Rent(source.Length);
        for (int i = 0; i < source.Length; i++) shorts[i] = (ushort)source[i];
        return shorts;
    }

    private void Release()
    {
        if (vertexArray == 0) return;
        Unload(vertexArray, [positionBuffer, uvBuffer, normalBuffer, colorBuffer, indexBuffer]);
        vertexArray = 0;
    }

    private static void Unload(uint vertexArray, uint[] buffers)
    {
        Rlgl.UnloadVertexArray(vertexArray);
        foreach (var buffer in buffers) Rlgl.UnloadVertexBuffer(buffer);
    }

    // A mesh made for a scene (a rope, a pose) goes with it: its buffers must not stay behind.
    ~GpuMesh()
    {
        if (vertexArray == 0) return;
        uint array = vertexArray;
        uint[] buffers = [positionBuffer, uvBuffer, normalBuffer, colorBuffer, indexBuffer];
        GpuGarbage.Queue(Generation, () => Unload(array, buffers));
    }
}
