using System.Numerics;

namespace Quorvel.Content.Art.Models;

/// <summary>A material as the engine reads it: a shader name, a base colour and an optional emission colour.</summary>
internal sealed record SurfaceMaterial(string Name, string Shader, Vector4 BaseColor, Vector4? Emission = null)
{
    /// <summary>Lit with white base colour: the vertex colours carry the look.</summary>
    public static SurfaceMaterial VertexLit { get; } = new("VertexLit", ShaderName.Lit, Vector4.One);

    public static SurfaceMaterial Glow(Vector4 emission) => new("Glow", ShaderName.Emission, Vector4.One, emission);
}
