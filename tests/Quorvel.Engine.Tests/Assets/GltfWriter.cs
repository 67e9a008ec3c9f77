/*
 * Turns plain arrays into SharpGLTF mesh primitives, and a finished model into GLB bytes.
 * AddPrimitive gives each array its own buffer view and accessor, through Vertices for the vertex
 * attributes, and returns the primitive so that the caller can set its material. ToGlb is called
 * last, once the model is complete.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;

namespace Quorvel.Engine.Tests.Assets;

/// <summary>Small helpers over SharpGLTF's own model writer, for models made inside the tests.</summary>
internal static class GltfWriter
{
    public static MeshPrimitive AddPrimitive(Mesh mesh, Vector3[] positions, int[] indices, Vector4[]? colors = null, Vector2[]? uvs = null)
    {
        var model = mesh.LogicalParent;
        var primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", Vertices(model, positions, DimensionType.VEC3));
        if (colors is not null) primitive.SetVertexAccessor("COLOR_0", Vertices(model, colors, DimensionType.VEC4));
        if (uvs is not null) primitive.SetVertexAccessor("TEXCOORD_0", Vertices(model, uvs, DimensionType.VEC2));
        // Widened to uint to match the UNSIGNED_INT encoding declared below: four bytes for each
        // index.
        var bytes = MemoryMarshal.AsBytes(indices.Select(i => (uint)i).ToArray().AsSpan()).ToArray();
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetIndexData(view, 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
        primitive.SetIndexAccessor(accessor);
        return primitive;
    }

    /// <summary>
    /// T must be exactly as many floats as dimensions says, since its memory is copied raw and
    /// nothing here checks it. Three Vector3 values with VEC3 give 36 bytes.
    /// </summary>
    private static Accessor Vertices<T>(ModelRoot model, T[] values, DimensionType dimensions) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, values.Length, new SharpGLTF.Memory.AttributeFormat(dimensions, EncodingType.FLOAT, false));
        return accessor;
    }

    public static byte[] ToGlb(ModelRoot model)
    {
        using var stream = new MemoryStream();
        model.WriteGLB(stream);
        return stream.ToArray();
    }
}
