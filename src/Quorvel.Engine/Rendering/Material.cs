namespace Quorvel.Engine.Rendering;

/// <summary>
/// A shader plus the values of its named properties. A property the material has not set
/// reads as the shader's default. Values may also be set for names the shader does not
/// declare; they are kept (and take effect if the shader is swapped for one that does).
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Color> colors;
    private readonly Dictionary<string, float> floats;
    private readonly Dictionary<string, Texture?> textures;
    private Shader shader;

    public Material(Shader shader, string name = "")
    {
        this.shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = name;
        colors = new(StringComparer.Ordinal);
        floats = new(StringComparer.Ordinal);
        textures = new(StringComparer.Ordinal);
    }

    /// <summary>A copy with its own property values (textures are shared, not copied).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        Name = source.Name;
        DoubleSided = source.DoubleSided;
        colors = new(source.colors, StringComparer.Ordinal);
        floats = new(source.floats, StringComparer.Ordinal);
        textures = new(source.textures, StringComparer.Ordinal);
    }

    public string Name { get; set; }

    public Shader Shader
    {
        get => shader;
        set => shader = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Both faces of each triangle are drawn (no back-face culling).</summary>
    public bool DoubleSided { get; set; }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>Whether the shader declares the property.</summary>
    public bool HasProperty(string name) => shader.HasProperty(name);

    public Color GetColor(string name) =>
        colors.TryGetValue(name, out var value) ? value : shader.FindProperty(name)?.DefaultColor ?? default;

    public void SetColor(string name, Color value) => colors[name] = value;

    public float GetFloat(string name) =>
        floats.TryGetValue(name, out var value) ? value : shader.FindProperty(name)?.DefaultFloat ?? 0f;

    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>The texture set for the property; null when none is (the shader then samples white).</summary>
    public Texture? GetTexture(string name) => textures.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? value) => textures[name] = value;

    /// <summary>Drawn after the opaque objects, blended, when its colour is see-through.</summary>
    internal bool IsTransparent => shader.HasProperty(ColorProperty) && GetColor(ColorProperty).A < 0.999f;

    public override string ToString() => $"{Name} ({shader.Name})";
}
