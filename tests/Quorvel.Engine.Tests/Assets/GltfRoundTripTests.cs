/*
 * Builds glTF models in memory, packs them as GLB bytes into a bundle and checks the template that
 * LoadModel makes of them: node tree, poses, sub-meshes, materials and textures. CharacterModel
 * makes the model that most tests share, with NewMaterial and GltfWriter supplying its parts, and
 * BundleWith wraps the bytes with TestBundle and opens them. Each test opens its own bundle. The
 * hat pose, corner colours and stripe pixels are static fields used both to build the model and as
 * expected values, so an edit there moves both sides of the comparison together.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quorvel.Engine.Assets;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.Tests.Rendering;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;
using Color = Quorvel.Engine.Rendering.Color;
using GltfWrap = SharpGLTF.Schema2.TextureWrapMode;
using Material = SharpGLTF.Schema2.Material;
using TextureWrapMode = Quorvel.Engine.Rendering.TextureWrapMode;

namespace Quorvel.Engine.Tests.Assets;

public class GltfRoundTripTests
{
    private static readonly Vector3 HatPosition = new(0.1f, 1.2f, -0.3f);
    private static readonly Quaternion HatRotation = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, -0.1f));
    private static readonly Vector3 HatScale = new(1f, 2f, 0.5f);
    /// <summary>
    /// One colour for each vertex of Triangle, in order. The last has alpha 0.5, so a loader that
    /// drops alpha fails the comparison.
    /// </summary>
    private static readonly Vector4[] Corners = [new(1f, 0f, 0f, 1f), new(0f, 1f, 0f, 1f), new(0f, 0f, 1f, 0.5f)];
    /// <summary>
    /// Two pixels, red then blue, four bytes each. They make a 2 by 1 image whose decoded bytes are
    /// compared as they stand.
    /// </summary>
    private static readonly byte[] StripeRgba = [255, 0, 0, 255, 0, 0, 255, 255];

    /// <summary>
    /// Wound counter-clockwise seen from +Z, so a normal worked out from its edges is (0, 0, 1).
    /// </summary>
    private static readonly Vector3[] Triangle = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f)];

    /// <summary>
    /// Makes a material whose engine shader is named by the "shader" key in its glTF extras; a null
    /// shader leaves the key out. An object passed as more is itself changed and becomes the
    /// extras, so pass a fresh one for each material.
    /// </summary>
    private static Material NewMaterial(ModelRoot model, string name, Vector4 baseColor, string? shader, JsonObject? more = null)
    {
        var material = model.CreateMaterial(name);
        // Must run before the BaseColor lookup, which is unwrapped without a null check.
        material.InitializePBRMetallicRoughness();
        var channel = material.FindChannel("BaseColor")!.Value;
        channel.Color = baseColor;
        var extras = more ?? [];
        if (shader is not null) extras["shader"] = shader;
        material.Extras = extras;
        return material;
    }

    /// <summary>A character: two loose parts (the second with a child) and the body last, as the level sheet's models are laid out.</summary>
    private static byte[] CharacterModel()
    {
        var model = ModelRoot.CreateModel();
        var root = model.UseScene("Scene").CreateNode("Bunny_JO1");

        var ear = root.CreateNode("Ear");
        var earMesh = model.CreateMesh("EarMesh");
        // This primitive has colours and the next has none, so the joined mesh must fill in
        // colours for the second one's vertices.
        GltfWriter.AddPrimitive(earMesh, Triangle, [0, 1, 2], colors: Corners).Material =
            NewMaterial(model, "EarLit", new Vector4(1f, 0.5f, 0.25f, 1f), "Lit");
        // Four corners of a square at z = 1, as two triangles sharing the edge 1-2. Both face +Z,
        // which the test of the normals relies on.
        GltfWriter.AddPrimitive(earMesh, [new(0f, 0f, 1f), new(1f, 0f, 1f), new(0f, 1f, 1f), new(1f, 1f, 1f)], [0, 1, 2, 2, 1, 3]).Material =
            NewMaterial(model, "EarGlow", new Vector4(0.2f, 0.2f, 0.2f, 1f), "Emission", new JsonObject { ["emission"] = new JsonArray(0.5f, 0.25f, 1f, 1f) });
        ear.Mesh = earMesh;

        // Neither Tail nor Hat is given a mesh, so they stand for nodes that carry only a pose.
        var tail = root.CreateNode("Tail");
        var hat = tail.CreateNode("Hat");
        hat.LocalTransform = new AffineTransform(HatScale, HatRotation, HatPosition);

        var body = root.CreateNode("Body");
        var bodyMesh = model.CreateMesh("BodyMesh");
        var bodyMaterial = NewMaterial(model, "BodySkin", Vector4.One, "RopeBoost");
        bodyMaterial.DoubleSided = true;
        var image = model.UseImage(new MemoryImage(PngWriter.Write(2, 1, 6, StripeRgba)));
        // REPEAT has to be stated here because the texture test expects the wrap mode to come
        // through, and the body's u coordinate runs to 8, well past one tile.
        bodyMaterial.FindChannel("BaseColor")!.Value.SetTexture(0, image, null,
            GltfWrap.REPEAT, GltfWrap.REPEAT, TextureMipMapFilter.LINEAR, TextureInterpolationFilter.LINEAR);
        GltfWriter.AddPrimitive(bodyMesh, Triangle, [0, 1, 2], uvs: [new(0f, 0f), new(8f, 0f), new(0f, 1f)]).Material = bodyMaterial;
        body.Mesh = bodyMesh;

        var odd = root.CreateNode("Odd");
        var oddMesh = model.CreateMesh("OddMesh");
        // "Standard" stands for a shader name the engine does not know; the loader is expected to
        // put the material on Lit.
        GltfWriter.AddPrimitive(oddMesh, Triangle, [0, 1, 2]).Material = NewMaterial(model, "Unknown", Vector4.One, "Standard");
        odd.Mesh = oddMesh;

        return GltfWriter.ToGlb(model);
    }

    /// <summary>
    /// The asset name is also used for the file name inside the bundle, so LoadModel must be asked
    /// for exactly this name.
    /// </summary>
    private static AssetBundle BundleWith(string asset, byte[] glb) =>
        AssetBundle.Open(TestBundle.Build("bunny", new TestBundle.Entry(asset, "Model", asset + ".glb", glb)));

    [Fact]
    public async Task A_model_asked_for_on_several_threads_at_once_is_decoded_once_and_all_get_that_template()
    {
        var bundle = BundleWith("Bunny_JO1", CharacterModel());
        const int Threads = 8;
        // Holds the tasks until all eight have arrived, so that the loads start as close together
        // as possible and really compete for the first decode.
        using var together = new Barrier(Threads);

        var templates = Enumerable.Range(0, Threads)
            .Select(_ => Task.Factory.StartNew(() =>
            {
                // Blocks its thread until the others arrive, which is why the tasks are
                // LongRunning: on a small thread pool the waiting tasks could hold up the ones
                // they wait for.
                together.SignalAndWait();
                return bundle.LoadModel("Bunny_JO1");
            }, TaskCreationOptions.LongRunning))
            .ToArray();
        var loaded = await Task.WhenAll(templates);

        var first = loaded[0];
        Assert.NotNull(first);
        // Reference equality is what shows a single shared template; two separate decodes would
        // give equal but distinct objects.
        Assert.All(loaded, template => Assert.Same(first, template));
        Assert.Same(first, bundle.LoadModel("Bunny_JO1"));
    }

    [Fact]
    public void A_model_keeps_its_node_hierarchy_names_order_and_poses()
    {
        var template = BundleWith("Bunny_JO1", CharacterModel()).LoadModel("Bunny_JO1")!;

        Assert.True(template.IsTemplate);
        Assert.Equal("Bunny_JO1", template.Name);
        // The file's only top node became the template itself, with no extra root around it, so
        // its four children sit directly below in the order they were created.
        Assert.Equal(["Ear", "Tail", "Body", "Odd"], template.Transform.Children.Select(c => c.SceneObject.Name));
        var hat = template.Transform.Find("Tail")!.GetChild(0);
        Assert.Equal("Hat", hat.SceneObject.Name);
        Assert.Equal(HatPosition, hat.LocalPosition);
        Assert.Equal(HatScale, hat.LocalScale);
        // The dot product of two unit quaternions is 1 when they are the same, so this allows only
        // for rounding. A rotation stored with the opposite sign would give -1 and fail, though it
        // turns the same way.
        Assert.True(Quaternion.Dot(HatRotation, hat.LocalRotation) > 0.99999f);
        Assert.Null(hat.SceneObject.GetComponent<MeshRenderer>());
        Assert.Null(template.Transform.Find("Tail")!.SceneObject.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void Primitives_become_sub_meshes_with_their_vertex_colours_and_materials_on_the_named_shaders()
    {
        var template = BundleWith("Bunny_JO1", CharacterModel()).LoadModel("Bunny_JO1")!;
        var ear = template.Transform.Find("Ear")!.SceneObject.GetComponent<MeshRenderer>()!;
        var mesh = ear.Mesh!;

        // Both primitives are joined in one vertex list: 3 + 4 = 7. The sub-meshes then split the
        // nine indices as 3 from index 0 and 6 from index 3.
        Assert.Equal(7, mesh.VertexCount);
        Assert.Equal([new SubMesh(0, 3), new SubMesh(3, 6)], mesh.SubMeshes);
        // The second primitive's indices are shifted past the first one's three vertices.
        Assert.Equal([0, 1, 2, 3, 4, 5, 5, 4, 6], mesh.Indices);
        Assert.Equal(Corners.Select(c => new Color(c.X, c.Y, c.Z, c.W)), mesh.Colors![..3]);
        // Vertices 3 to 6 come from the primitive without colours and must be white.
        Assert.All(mesh.Colors[3..], c => Assert.Equal(Color.White, c));
        Assert.NotNull(mesh.Normals);
        // The model file holds no normals, so these were made by the loader from the triangles.
        Assert.All(mesh.Normals!, n => Assert.Equal(1f, n.Z, 5));

        var (lit, glow) = (ear.SharedMaterials[0], ear.SharedMaterials[1]);
        Assert.Equal(("EarLit", "Lit", new Color(1f, 0.5f, 0.25f, 1f)), (lit.Name, lit.Shader.Name, lit.Color));
        Assert.Equal(("EarGlow", "Emission"), (glow.Name, glow.Shader.Name));
        // The colour comes from the "emission" array in the extras, not from the material's base
        // colour of 0.2 grey.
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), glow.GetColor("_EmissionColor"));
    }

    [Fact]
    public void Base_colour_textures_arrive_decoded_and_tiling_and_unknown_shaders_fall_back_to_lit()
    {
        var template = BundleWith("Bunny_JO1", CharacterModel()).LoadModel("Bunny_JO1")!;
        var body = template.Transform.Find("Body")!.SceneObject.GetComponent<MeshRenderer>()!;
        var skin = body.SharedMaterial!;

        Assert.Equal(("RopeBoost", true), (skin.Shader.Name, skin.DoubleSided));
        var texture = Assert.IsType<Texture2D>(skin.MainTexture);
        // PNG is lossless, so the bytes must match exactly. With a single row, this says nothing
        // about row order.
        Assert.Equal(StripeRgba, texture.Pixels.ToArray());
        Assert.Equal(TextureWrapMode.Repeat, texture.WrapMode);
        // A u of 8 must arrive unclamped, or the texture would not tile.
        Assert.Equal(new Vector2(8f, 0f), body.Mesh!.Uvs![1]);

        var odd = template.Transform.Find("Odd")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal("Lit", odd.SharedMaterial!.Shader.Name);
    }

    [Fact]
    public void Every_load_gives_the_same_template_and_instances_are_live_copies_sharing_its_meshes()
    {
        var bundle = BundleWith("Bunny_JO1", CharacterModel());
        var template = bundle.LoadModel("Bunny_JO1")!;
        Assert.Same(template, bundle.LoadModel("Bunny_JO1"));

        using var test = new TestRuntime(_ => { });
        var first = SceneObject.Instantiate(template);
        var second = SceneObject.Instantiate(template);

        Assert.False(first.IsTemplate);
        Assert.Equal(template.Transform.Children.Select(c => c.SceneObject.Name), first.Transform.Children.Select(c => c.SceneObject.Name));
        var a = first.Transform.Find("Ear")!.SceneObject.GetComponent<MeshRenderer>()!;
        var b = second.Transform.Find("Ear")!.SceneObject.GetComponent<MeshRenderer>()!;
        // Instances share the mesh and material objects by reference, so a change made to one
        // through either instance shows in both.
        Assert.Same(a.Mesh, b.Mesh);
        Assert.Same(a.SharedMaterials[1], b.SharedMaterials[1]);
    }

    [Fact]
    public void A_model_with_several_top_nodes_keeps_them_in_order_under_a_root_named_after_the_asset()
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Scene");
        scene.CreateNode("Left");
        scene.CreateNode("Right");

        var template = BundleWith("Pair", GltfWriter.ToGlb(model)).LoadModel("Pair")!;

        // With two top nodes there is no single one to become the template, so a root is added and
        // takes the asset's name, not the scene's.
        Assert.Equal("Pair", template.Name);
        Assert.Equal(["Left", "Right"], template.Transform.Children.Select(c => c.SceneObject.Name));
    }
}
