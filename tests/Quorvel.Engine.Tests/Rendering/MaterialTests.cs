/*
 * Covers the engine's shader list and the materials built on it. Shaders are looked up by exact
 * name and shared, and their sources must declare the properties they list. A material stores
 * values by property name, falls back to the shader's defaults for the rest, and can be copied or
 * given another shader without losing what was written.
 */
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// A null second property means there is only one to check, as for Sky. The second lookup must
    /// return the same object, so shaders can be compared by reference.
    /// </summary>
    [Theory]
    [InlineData("Lit", "_Color", "_MainTex")]
    [InlineData("Unlit", "_Color", "_MainTex")]
    [InlineData("Background", "_TopColor", "_BottomColor")]
    [InlineData("Sky", "_Tint", null)]
    [InlineData("RopeBoost", "_SmoothChange", "_MainTex")]
    [InlineData("Emission", "_EmissionColor", "_Color")]
    public void Every_engine_shader_is_found_by_its_name_with_the_properties_the_game_writes(string name, string property, string? other)
    {
        var shader = Shader.Find(name);

        Assert.NotNull(shader);
        Assert.Equal(name, shader.Name);
        Assert.True(shader.HasProperty(property));
        if (other is not null) Assert.True(shader.HasProperty(other));
        Assert.Same(shader, Shader.Find(name));
    }

    /// <summary>
    /// The lookup is case-sensitive, so "lit" does not find "Lit", and an unknown or empty name
    /// gives null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("lit")]
    [InlineData("Standard")]
    [InlineData("")]
    public void Names_that_are_not_engine_shaders_find_nothing(string name) => Assert.Null(Shader.Find(name));

    [Fact]
    public void Every_shader_source_expands_its_includes_into_a_complete_glsl_330_program()
    {
        foreach (var shader in Shader.All)
        {
            var vertex = Shader.LoadSource(shader.VertexFile);
            var fragment = Shader.LoadSource(shader.FragmentFile);
            Assert.StartsWith("#version 330", vertex);
            Assert.StartsWith("#version 330", fragment);
            Assert.DoesNotContain("#include", fragment);
            // The leading space and the semicolon make this match a whole declared name: "
            // _Color;" is not found in " _TopColor;". The fragment source alone is searched, so a
            // property declared just in the vertex source would fail.
            foreach (var property in shader.Properties)
                Assert.Contains($" {property.Name};", fragment);
        }
    }

    [Fact]
    public void Unset_properties_read_as_the_shaders_defaults_and_set_ones_as_written()
    {
        var material = new Material(Shader.Find("RopeBoost")!);

        Assert.Equal(Color.White, material.Color);
        Assert.Equal(0f, material.GetFloat("_SmoothChange"));
        Assert.Null(material.MainTexture);

        material.SetFloat("_SmoothChange", 0.75f);
        material.Color = Color.FromHex("#FF8000");
        var texture = new Texture2D(1, 1, [1, 2, 3, 4]);
        material.SetTexture("_MainTex", texture);

        Assert.Equal(0.75f, material.GetFloat("_SmoothChange"));
        // Hex 80 is 128, so the green channel reads back as 128 / 255, not exactly one half.
        Assert.Equal(new Color(1f, 128 / 255f, 0f), material.GetColor("_Color"));
        Assert.Same(texture, material.MainTexture);
    }

    /// <summary>
    /// Lit has no _EmissionColor, yet the write neither throws nor gets lost. The value waits under
    /// its name and appears when Emission, which declares it, becomes the shader.
    /// </summary>
    [Fact]
    public void A_value_for_a_property_the_shader_lacks_is_kept_and_used_once_the_shader_declares_it()
    {
        var material = new Material(Shader.Find("Lit")!);
        var glow = new Color(0.2f, 0.4f, 0.6f);
        material.SetColor("_EmissionColor", glow);

        Assert.False(material.HasProperty("_EmissionColor"));
        material.Shader = Shader.Find("Emission")!;

        Assert.True(material.HasProperty("_EmissionColor"));
        Assert.Equal(glow, material.GetColor("_EmissionColor"));
    }

    [Fact]
    public void A_copied_material_starts_with_the_same_values_and_then_changes_on_its_own()
    {
        var original = new Material(Shader.Find("Emission")!, "trophy") { DoubleSided = true };
        original.SetColor("_EmissionColor", Color.White);

        // Each side is changed after the copy: the copy's emission turns black and the original's
        // colour turns clear. Neither write may show on the other, which rules out a shared value
        // table.
        var copy = new Material(original);
        copy.SetColor("_EmissionColor", Color.Black);
        original.Color = Color.Clear;

        Assert.Equal(("trophy", true, Color.White), (copy.Name, copy.DoubleSided, copy.Color));
        Assert.Equal(Color.Black, copy.GetColor("_EmissionColor"));
        Assert.Equal(Color.White, original.GetColor("_EmissionColor"));
    }
}
