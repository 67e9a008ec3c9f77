namespace Quorvel.Engine.Rendering;

public enum ShaderPropertyType { Color, Float, Texture }

/// <summary>
/// A named input a shader declares, with the value a material reads until it sets its own.
/// The name is also the uniform's name in the GLSL source.
/// </summary>
public sealed record ShaderProperty(string Name, ShaderPropertyType Type, Color DefaultColor = default, float DefaultFloat = 0f)
{
    public static ShaderProperty ColorProperty(string name, Color defaultValue) => new(name, ShaderPropertyType.Color, defaultValue);
    public static ShaderProperty FloatProperty(string name, float defaultValue) => new(name, ShaderPropertyType.Float, DefaultFloat: defaultValue);

    /// <summary>A texture property; unset, it samples plain white.</summary>
    public static ShaderProperty TextureProperty(string name) => new(name, ShaderPropertyType.Texture);
}
