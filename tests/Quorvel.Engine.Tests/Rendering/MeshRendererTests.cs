/*
 * Pins down when renderers share a material and when they own one. Template builds an object whose
 * child renderer uses a single material, and the tests instantiate it and write through the
 * different properties. SharedMaterial reaches the common object, whereas reading Material or
 * Materials swaps in private copies for that renderer.
 */
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Rendering;

public class MeshRendererTests
{
    /// <summary>
    /// The renderer sits on a child, so instances must be searched below their root. The material
    /// is handed out so that tests can compare references with it.
    /// </summary>
    private static SceneObject Template(out Material shared)
    {
        shared = new Material(Shader.Find("RopeBoost")!, "rope");
        var template = SceneObject.CreateTemplate("Rope Model");
        var child = new SceneObject("Rope", template.Transform);
        child.AddComponent(new MeshRenderer { Mesh = MeshShapes.Cube(), SharedMaterials = [shared] });
        return template;
    }

    [Fact]
    public void Instances_share_the_templates_materials_until_one_reads_its_own_material()
    {
        using var test = new TestRuntime(_ => { });
        var template = Template(out var shared);
        var first = SceneObject.Instantiate(template).Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;
        var second = SceneObject.Instantiate(template).Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;

        Assert.Same(shared, first.SharedMaterial);
        Assert.Same(shared, second.SharedMaterial);

        // The first read of Material makes the copy and puts it in the renderer's slot. Later
        // reads return that same copy, and SharedMaterial then gives it too, so the link to the
        // template's material is gone for this instance alone.
        var own = first.Material!;
        own.SetFloat("_SmoothChange", 1f);

        Assert.NotSame(shared, own);
        Assert.Same(own, first.Material);
        Assert.Same(own, first.SharedMaterial);
        Assert.Equal(0f, shared.GetFloat("_SmoothChange"));
        Assert.Same(shared, second.SharedMaterial);
    }

    [Fact]
    public void A_change_to_the_shared_material_shows_on_every_instance_that_has_not_taken_its_own()
    {
        using var test = new TestRuntime(_ => { });
        var template = Template(out var shared);
        var renderer = SceneObject.Instantiate(template).GetComponentInChildren<MeshRenderer>()!;

        // Writing through SharedMaterial changes the template's own material, and with it what
        // other sharing renderers show.
        renderer.SharedMaterial!.Color = Color.FromHex("#3366FF");

        Assert.Equal(Color.FromHex("#3366FF"), shared.Color);
        // The copy taken afterwards starts from the changed colour.
        Assert.Equal(Color.FromHex("#3366FF"), renderer.Material!.Color);
    }

    [Fact]
    public void Setting_a_slot_on_an_instance_never_writes_into_the_templates_material_list()
    {
        using var test = new TestRuntime(_ => { });
        var template = Template(out var shared);
        var renderer = SceneObject.Instantiate(template).GetComponentInChildren<MeshRenderer>()!;
        var replacement = new Material(Shader.Find("Unlit")!);

        // Replacing the slot must change a list that belongs to the instance. If the list were
        // shared with the template, later instances would start with the replacement.
        renderer.SharedMaterial = replacement;

        Assert.Same(replacement, renderer.SharedMaterial);
        // The includeInactive argument lets the search reach the template's renderer even where it
        // does not count as active.
        Assert.Same(shared, template.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.SharedMaterial);
    }

    [Fact]
    public void Materials_gives_the_renderer_its_own_copy_of_every_slot()
    {
        var a = new Material(Shader.Find("Emission")!);
        var b = new Material(Shader.Find("Lit")!);
        var renderer = SceneObject.CreateTemplate("x").AddComponent(new MeshRenderer { SharedMaterials = [a, b] });

        var own = renderer.Materials;
        // The array is read once and reused. The second material is a Lit copy, which accepts the
        // colour even though its shader lacks that property.
        foreach (var material in own) material.SetColor("_EmissionColor", Color.White);

        Assert.Equal(2, own.Length);
        Assert.NotSame(a, own[0]);
        Assert.NotSame(b, own[1]);
        // Black is Emission's default for this property, so it shows that the write went to the
        // copy alone.
        Assert.Equal(Color.Black, a.GetColor("_EmissionColor"));
        Assert.Equal(Color.White, own[0].GetColor("_EmissionColor"));
    }
}
