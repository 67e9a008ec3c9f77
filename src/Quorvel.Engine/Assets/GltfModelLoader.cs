/*
 * Builds an engine object tree from the bytes of a binary glTF model. Load parses the bytes, picks
 * a scene and creates one loader for that call; Build then makes the root, and Fill and AddChild
 * recurse through the nodes depth first. Fill asks MeshOf for geometry, which asks MaterialOf for
 * each primitive's material, which asks TextureOf for its picture. Those three keep their results
 * by glTF index, so nodes share what the model shares. The indices mean something only within one
 * model, so a loader must not serve a second.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quorvel.Engine.Platform;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using SharpGLTF.Schema2;
using Gltf = SharpGLTF.Schema2;
using Material = Quorvel.Engine.Rendering.Material;
using Mesh = Quorvel.Engine.Rendering.Mesh;
using Texture2D = Quorvel.Engine.Rendering.Texture2D;

namespace Quorvel.Engine.Assets;

/// <summary>
/// Turns a glTF 2.0 binary model into a template object tree that keeps the nodes' hierarchy,
/// names and order. Nodes with a mesh get a <see cref="MeshRenderer"/>; each glTF material
/// becomes a material of the engine shader named in its extras (Lit when it names none),
/// with its base colour, base colour texture and emission colour.
/// </summary>
internal sealed class GltfModelLoader
{
    public const string ShaderExtra = "shader";
    public const string EmissionExtra = "emission";
    public const string EmissionProperty = "_EmissionColor";

    private readonly string assetName;
    /// <summary>
    /// Nodes that use the same glTF mesh get the same Mesh and the same material array, not copies.
    /// </summary>
    private readonly Dictionary<int, (Mesh Mesh, Material[] Materials)> meshes = [];
    private readonly Dictionary<int, Material> materials = [];
    /// <summary>
    /// Keyed by image. A null value records an image that could not be used, so it is neither
    /// decoded nor warned about again.
    /// </summary>
    private readonly Dictionary<int, Texture2D?> textures = [];
    private Material? fallbackMaterial;

    private GltfModelLoader(string assetName) => this.assetName = assetName;

    /// <summary>The model as a template; throws <see cref="InvalidDataException"/> when the bytes are not a usable model.</summary>
    public static SceneObject Load(byte[] glb, string assetName)
    {
        ModelRoot model;
        try
        {
            model = ModelRoot.ParseGLB(new ArraySegment<byte>(glb), new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.TryFix });
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // Whatever the parser throws becomes InvalidDataException, because AssetBundle catches
            // only that type; another type would escape the bundle's load instead of giving a
            // logged null.
            throw new InvalidDataException($"Model '{assetName}' is not a readable glTF binary: {error.Message}", error);
        }
        // A model need not name a default scene; the first one listed then stands in.
        var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault()
            ?? throw new InvalidDataException($"Model '{assetName}' has no scene.");
        return new GltfModelLoader(assetName).Build(scene.VisualChildren.ToList());
    }

    private SceneObject Build(List<Node> roots)
    {
        // A lone top node becomes the root itself, so no extra level is added and the root carries
        // that node's name and transform. With no top nodes, the result is an empty object named
        // after the asset.
        if (roots.Count == 1)
        {
            var root = SceneObject.CreateTemplate(NodeName(roots[0]));
            Fill(root, roots[0]);
            return root;
        }
        // Several top nodes: keep them, in order, under one root named after the asset.
        var wrapper = SceneObject.CreateTemplate(assetName);
        foreach (var node in roots) AddChild(wrapper, node);
        return wrapper;
    }

    private void AddChild(SceneObject parent, Node node)
    {
        var child = new SceneObject(NodeName(node), parent.Transform);
        Fill(child, node);
    }

    private void Fill(SceneObject target, Node node)
    {
        var local = node.LocalTransform;
        // The target stores translation, rotation and scale separately, so a node given as a
        // matrix has to be split into those parts before they are read.
        if (local.IsMatrix) local = local.GetDecomposed();
        target.Transform.LocalPosition = local.Translation;
        target.Transform.LocalRotation = local.Rotation;
        target.Transform.LocalScale = local.Scale;

        // A node whose mesh is absent or has no triangles still keeps its object, since its
        // children are placed relative to it.
        if (node.Mesh is { } gltfMesh && MeshOf(gltfMesh) is { } built)
            target.AddComponent(new MeshRenderer { Mesh = built.Mesh, SharedMaterials = built.Materials });

        foreach (var child in node.VisualChildren) AddChild(target, child);
    }

    private static string NodeName(Node node) => node.Name ?? $"Node {node.LogicalIndex}";

    /// <summary>
    /// Merges the mesh's primitives into one set of vertex arrays, with one submesh and one
    /// material slot per primitive in the same order. Null means nothing drawable was left.
    /// </summary>
    private (Mesh Mesh, Material[] Materials)? MeshOf(Gltf.Mesh source)
    {
        if (meshes.TryGetValue(source.LogicalIndex, out var cached)) return cached;

        var primitives = source.Primitives.Where(IsTriangles).ToList();
        if (primitives.Count == 0)
        {
            EngineLog.Warning($"Model '{assetName}': mesh '{source.Name}' has no triangles and is left out.");
            return null;
        }
        // Vertex arrays must stay parallel to the positions. Colours and UVs are kept if any
        // primitive has them, the others being padded with white or zero. Normals have no neutral
        // filler, so one primitive without them makes the whole mesh recalculate its normals.
        bool anyColors = primitives.Any(p => p.GetVertexAccessor("COLOR_0") is not null);
        bool anyUvs = primitives.Any(p => p.GetVertexAccessor("TEXCOORD_0") is not null);
        bool allNormals = primitives.All(p => p.GetVertexAccessor("NORMAL") is not null);

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Rendering.Color>();
        var indices = new List<int>();
        var ranges = new List<SubMesh>();
        var slots = new List<Material>();
        foreach (var primitive in primitives)
        {
            // Each primitive numbers its vertices from zero, so its indices are shifted by the
            // vertices already merged: after a first primitive of 4 vertices, index 0 of the
            // second becomes 4.
            int first = positions.Count;
            var points = primitive.GetVertexAccessor("POSITION").AsVector3Array();
            positions.AddRange(points);
            if (allNormals) normals.AddRange(primitive.GetVertexAccessor("NORMAL").AsVector3Array());
            if (anyUvs)
            {
                if (primitive.GetVertexAccessor("TEXCOORD_0") is { } uv) uvs.AddRange(uv.AsVector2Array());
                else uvs.AddRange(Enumerable.Repeat(Vector2.Zero, points.Count));
            }
            if (anyColors)
            {
                if (primitive.GetVertexAccessor("COLOR_0") is { } color)
                    foreach (var c in color.AsColorArray(1f)) colors.Add(new Rendering.Color(c.X, c.Y, c.Z, c.W));
                else colors.AddRange(Enumerable.Repeat(Rendering.Color.White, points.Count));
            }
            int start = indices.Count;
            foreach (var (a, b, c) in primitive.GetTriangleIndices())
            {
                indices.Add(first + a);
                indices.Add(first + b);
                indices.Add(first + c);
            }
            // Start and length count indices, not triangles: primitives of two triangles and one
            // triangle give the ranges (0, 6) and (6, 3).
            ranges.Add(new SubMesh(start, indices.Count - start));
            // Adds exactly one slot per submesh, even without a glTF material, so that slot i
            // belongs to submesh i.
            slots.Add(primitive.Material is { } material ? MaterialOf(material) : Fallback());
        }
        // The limit applies to the merged total, so primitives that would each fit can still
        // exceed it together.
        if (positions.Count > Mesh.MaxVertices)
            throw new InvalidDataException($"Model '{assetName}': mesh '{source.Name}' has {positions.Count} vertices, more than {Mesh.MaxVertices}.");

        var mesh = new Mesh(source.Name ?? $"Mesh {source.LogicalIndex}")
        {
            Vertices = [.. positions],
            Uvs = anyUvs ? [.. uvs] : null,
            Colors = anyColors ? [.. colors] : null,
            Indices = [.. indices],
        };
        mesh.SetSubMeshes([.. ranges]);
        if (allNormals) mesh.Normals = [.. normals];
        else mesh.RecalculateNormals();

        var result = (mesh, slots.ToArray());
        meshes[source.LogicalIndex] = result;
        return result;
    }

    private bool IsTriangles(MeshPrimitive primitive)
    {
        // Strips and fans are accepted too, because GetTriangleIndices delivers them as separate
        // triangles.
        bool triangles = primitive.DrawPrimitiveType is PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN;
        if (!triangles) EngineLog.Warning($"Model '{assetName}': a {primitive.DrawPrimitiveType} primitive is left out; only triangles are drawn.");
        return triangles && primitive.GetVertexAccessor("POSITION") is not null;
    }

    private Material MaterialOf(Gltf.Material source)
    {
        if (materials.TryGetValue(source.LogicalIndex, out var cached)) return cached;

        var extras = source.Extras as JsonObject;
        // An extra that is not a string counts as no shader name.
        var shaderName = extras?[ShaderExtra] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;
        var shader = shaderName is null ? null : Shader.Find(shaderName);
        if (shader is null)
            EngineLog.Warning($"Model '{assetName}': material '{source.Name}' names shader '{shaderName ?? "(none)"}', which the engine lacks; it is drawn Lit.");
        var material = new Material(shader ?? Shader.Find("Lit")!, source.Name ?? $"Material {source.LogicalIndex}")
        {
            DoubleSided = source.DoubleSided,
        };

        if (source.FindChannel("BaseColor") is { } baseColor)
        {
            var factor = baseColor.Color;
            material.Color = new Rendering.Color(factor.X, factor.Y, factor.Z, factor.W);
            // When no usable picture comes back, the material keeps the main texture it was
            // created with, and the base colour still applies.
            if (baseColor.Texture is { } texture && TextureOf(texture, baseColor.TextureSampler) is { } picture)
                material.MainTexture = picture;
        }
        if (extras?[EmissionExtra] is JsonArray emission && emission.Count >= 3)
        {
            // A channel that is missing or not a number counts as 1, so [0.2, 0.5, 0] gives those
            // three values with an alpha of 1.
            float Channel(int i) => i < emission.Count && emission[i] is JsonValue v && v.TryGetValue<float>(out var f) ? f : 1f;
            material.SetColor(EmissionProperty, new Rendering.Color(Channel(0), Channel(1), Channel(2), Channel(3)));
        }
        materials[source.LogicalIndex] = material;
        return material;
    }

    private Texture2D? TextureOf(Gltf.Texture texture, TextureSampler? sampler)
    {
        if (texture.PrimaryImage is not { } image) return null;
        if (textures.TryGetValue(image.LogicalIndex, out var cached)) return cached;
        Texture2D? result = null;
        var content = image.Content;
        if (!content.IsPng)
        {
            EngineLog.Warning($"Model '{assetName}': image '{image.Name}' is {content.FileExtension}, not PNG; the material shows no texture.");
        }
        else
        {
            try
            {
                result = Texture2D.FromPng(content.Content, image.Name ?? $"Image {image.LogicalIndex}");
                // Clamps only when both axes ask for it. A mixed pair repeats, as does a texture
                // without a sampler, matching glTF's default of repeat.
                bool clamp = sampler is { WrapS: Gltf.TextureWrapMode.CLAMP_TO_EDGE, WrapT: Gltf.TextureWrapMode.CLAMP_TO_EDGE };
                result.WrapMode = clamp ? Rendering.TextureWrapMode.Clamp : Rendering.TextureWrapMode.Repeat;
            }
            catch (InvalidDataException error)
            {
                EngineLog.Warning($"Model '{assetName}': image '{image.Name}' cannot be read ({error.Message}); the material shows no texture.");
            }
        }
        // Stored on failure as well, which is what lets the lookup above answer null for a known
        // bad image.
        textures[image.LogicalIndex] = result;
        return result;
    }

    /// <summary>
    /// Created on first need, then shared by every primitive of this model that has no material.
    /// </summary>
    private Material Fallback() => fallbackMaterial ??= new Material(Shader.Find("Lit")!, "Default");
}
