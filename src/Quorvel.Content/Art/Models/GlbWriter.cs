/*
 * Turns a model tree into GLB bytes through an in-memory SharpGLTF model. Write creates the scene
 * and one material cache for the whole model, then Fill walks the tree depth first, giving each
 * node its pose, its mesh and its children. CreateMesh merges a node's surfaces by material and
 * passes the vertex and index lists to Vertices and Indices, which copy them into buffer views.
 * UseMaterial fills the shared cache as materials are first met.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Quorvel.Content.Art.Meshes;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace Quorvel.Content.Art.Models;

/// <summary>
/// Writes a <see cref="ModelNode"/> tree as a glTF 2.0 binary. Each node's surfaces become one glTF mesh
/// with one primitive per material; equal materials are shared. Everything is written in tree order, so
/// the same tree always gives the same bytes.
/// </summary>
internal static class GlbWriter
{
    public static byte[] Write(ModelNode root)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Scene");
        var materials = new Dictionary<SurfaceMaterial, Material>();
        var node = scene.CreateNode(root.Name);
        Fill(model, node, root, materials);
        return model.WriteGLB().ToArray();
    }

    private static void Fill(ModelRoot model, Node target, ModelNode source, Dictionary<SurfaceMaterial, Material> materials)
    {
        // The scale is fixed at one because ModelNode holds none; ScaleAndGround puts any scaling
        // into the vertices and offsets.
        target.LocalTransform = new SharpGLTF.Transforms.AffineTransform(Vector3.One, source.Rotation, source.Translation);
        if (source.Surfaces.Count > 0)
            target.Mesh = CreateMesh(model, source, materials);
        foreach (var child in source.Children)
            Fill(model, target.CreateNode(child.Name), child, materials);
    }

    private static Mesh CreateMesh(ModelRoot model, ModelNode source, Dictionary<SurfaceMaterial, Material> materials)
    {
        var mesh = model.CreateMesh(source.Name);
        // A list keeps materials in the order they first appear, which fixes the order of the
        // primitives. Surfaces with materials A, B, A give two primitives, A then B.
        var byMaterial = new List<(SurfaceMaterial Material, MeshData Mesh)>();
        foreach (var surface in source.Surfaces)
        {
            var index = byMaterial.FindIndex(m => m.Material == surface.Material);
            // The first surface is appended to a new MeshData, so later appends grow that copy and
            // leave the source tree's mesh as it was.
            if (index < 0)
                byMaterial.Add((surface.Material, new MeshData().Append(surface.Mesh)));
            else
                byMaterial[index].Mesh.Append(surface.Mesh);
        }

        foreach (var (material, data) in byMaterial)
        {
            var primitive = mesh.CreatePrimitive();
            primitive.SetVertexAccessor("POSITION", Vertices(model, data.Positions, DimensionType.VEC3));
            primitive.SetVertexAccessor("NORMAL", Vertices(model, data.Normals, DimensionType.VEC3));
            primitive.SetVertexAccessor("COLOR_0", Vertices(model, data.Colors, DimensionType.VEC4));
            if (data.HasUvs)
                primitive.SetVertexAccessor("TEXCOORD_0", Vertices(model, data.Uvs, DimensionType.VEC2));
            primitive.SetIndexAccessor(Indices(model, data.Indices, data.VertexCount));
            primitive.Material = UseMaterial(model, material, materials);
        }
        return mesh;
    }

    /// <summary>
    /// Copies the list's memory as it lies, without converting it, so T must consist of exactly as
    /// many floats as the dimensions name: a Vector3 for VEC3, for example.
    /// </summary>
    private static Accessor Vertices<T>(ModelRoot model, List<T> values, DimensionType dimensions)
        where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(values)).ToArray();
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, values.Count, new AttributeFormat(dimensions, EncodingType.FLOAT, false));
        return accessor;
    }

    private static Accessor Indices(ModelRoot model, List<int> indices, int vertexCount)
    {
        byte[] bytes;
        IndexEncodingType encoding;
        // Short indices are used up to 65,534 vertices, where the highest index is 65,533. The
        // value 65,535 is never written as a short, as glTF reserves it for primitive restart.
        if (vertexCount < ushort.MaxValue)
        {
            bytes = MemoryMarshal.AsBytes(indices.Select(i => (ushort)i).ToArray().AsSpan()).ToArray();
            encoding = IndexEncodingType.UNSIGNED_SHORT;
        }
        else
        {
            bytes = MemoryMarshal.AsBytes(indices.Select(i => (uint)i).ToArray().AsSpan()).ToArray();
            encoding = IndexEncodingType.UNSIGNED_INT;
        }
        // Buffer views of two-byte indices must still start on four-byte boundaries.
        Array.Resize(ref bytes, (bytes.Length + 3) & ~3);
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        // The count comes from the list, not from the padded bytes: three short indices fill 6
        // bytes, padded to 8, and the accessor still reads three.
        accessor.SetIndexData(view, 0, indices.Count, encoding);
        return accessor;
    }

    private static Material UseMaterial(ModelRoot model, SurfaceMaterial source, Dictionary<SurfaceMaterial, Material> materials)
    {
        // SurfaceMaterial is a record, so the lookup compares values: two instances with equal
        // name, shader and colours share one glTF material, while a different name alone makes
        // another.
        if (materials.TryGetValue(source, out var existing))
            return existing;

        var material = model.CreateMaterial(source.Name);
        // Must run before the channels are looked up, since it gives the material its BaseColor
        // and MetallicRoughness channels.
        material.InitializePBRMetallicRoughness();
        var baseColor = material.FindChannel("BaseColor")!.Value;
        baseColor.Color = source.BaseColor;
        var metallic = material.FindChannel("MetallicRoughness")!.Value;
        metallic.SetFactor("MetallicFactor", 0);
        metallic.SetFactor("RoughnessFactor", 0.8f);
        // The shader name and emission colour travel as custom extras, outside the standard glTF
        // material properties. The emission key is left out when the material has none.
        var extras = new JsonObject { ["shader"] = source.Shader };
        if (source.Emission is { } e)
            extras["emission"] = new JsonArray(e.X, e.Y, e.Z, e.W);
        material.Extras = extras;
        materials.Add(source, material);
        return material;
    }
}
