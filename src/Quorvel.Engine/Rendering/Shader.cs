using System.Reflection;
using System.Text.RegularExpressions;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// One of the engine's shaders, found by name. The description (name, properties, GLSL source)
/// is plain data available headless; the GPU program is compiled on the first draw.
/// </summary>
public sealed partial class Shader
{
    private static readonly Dictionary<string, Shader> ByName = BuildLibrary();
    private readonly ShaderProperty[] properties;
    private ShaderProgram? program;
    private ShaderProgram? untextured;

    private Shader(string name, string vertexFile, string fragmentFile, bool coversScreen, params ShaderProperty[] properties)
    {
        Name = name;
        VertexFile = vertexFile;
        FragmentFile = fragmentFile;
        CoversScreen = coversScreen;
        this.properties = properties;
    }

    public string Name { get; }
    public IReadOnlyList<ShaderProperty> Properties => properties;

    /// <summary>Drawn as one full-screen quad behind the scene (backgrounds and skies), not on meshes.</summary>
    public bool CoversScreen { get; }

    internal string VertexFile { get; }
    internal string FragmentFile { get; }

    /// <summary>The shader named <paramref name="name"/> (exact, case-sensitive), or null when there is none.</summary>
    public static Shader? Find(string name) => ByName.GetValueOrDefault(name);

    public static IEnumerable<Shader> All => ByName.Values;

    public bool HasProperty(string name) => FindProperty(name) is not null;

    public ShaderProperty? FindProperty(string name)
    {
        foreach (var property in properties)
            if (property.Name == name) return property;
        return null;
    }

    /// <summary>
    /// The program that draws <paramref name="material"/>: without a main texture set, a shader
    /// that has one draws with its program built without it (the same colours, no sampling).
    /// </summary>
    internal ShaderProgram ProgramFor(Material material)
    {
        if (material.MainTexture is null && HasProperty(Material.MainTextureProperty))
        {
            if (untextured is null || untextured.Generation != GpuContext.Generation) untextured = ShaderProgram.Compile(this, withoutMainTexture: true);
            return untextured;
        }
        if (program is null || program.Generation != GpuContext.Generation) program = ShaderProgram.Compile(this, withoutMainTexture: false);
        return program;
    }

    public override string ToString() => Name;

    /// <summary>The GLSL text of an embedded shader file, with its #include lines expanded.</summary>
    internal static string LoadSource(string file)
    {
        var assembly = typeof(Shader).Assembly;
        using var stream = assembly.GetManifestResourceStream("Shaders/" + file)
            ?? throw new InvalidOperationException($"The embedded shader file '{file}' is missing.");
        using var reader = new StreamReader(stream);
        var text = reader.ReadToEnd();
        return IncludeLine().Replace(text, match => LoadSource(match.Groups[1].Value));
    }

    [GeneratedRegex("^#include \"([^\"]+)\"\\s*$", RegexOptions.Multiline)]
    private static partial Regex IncludeLine();

    private static Dictionary<string, Shader> BuildLibrary()
    {
        var white = Color.White;
        var mainTex = ShaderProperty.TextureProperty("_MainTex");
        var color = ShaderProperty.ColorProperty("_Color", white);
        Shader[] shaders =
        [
            new("Lit", "mesh.vert.glsl", "lit.frag.glsl", false, color, mainTex),
            new("Unlit", "mesh.vert.glsl", "unlit.frag.glsl", false, color, mainTex),
            new("Background", "screen.vert.glsl", "background.frag.glsl", true,
                ShaderProperty.ColorProperty("_TopColor", new Color(0.55f, 0.78f, 0.95f)),
                ShaderProperty.ColorProperty("_BottomColor", new Color(0.98f, 0.86f, 0.72f))),
            new("Sky", "screen.vert.glsl", "sky.frag.glsl", true,
                ShaderProperty.ColorProperty("_Tint", new Color(0.5f, 0.72f, 0.92f))),
            new("RopeBoost", "mesh.vert.glsl", "ropeboost.frag.glsl", false, color, mainTex,
                ShaderProperty.FloatProperty("_SmoothChange", 0f),
                ShaderProperty.ColorProperty("_BoostColor", new Color(1f, 0.78f, 0.25f))),
            new("Emission", "mesh.vert.glsl", "emission.frag.glsl", false, color, mainTex,
                ShaderProperty.ColorProperty("_EmissionColor", Color.Black)),
        ];
        return shaders.ToDictionary(s => s.Name, StringComparer.Ordinal);
    }
}
