namespace Quorvel.Content.Art.Models;

/// <summary>The engine's shaders a material may ask for (its glTF extras "shader").</summary>
internal static class ShaderName
{
    public const string Lit = "Lit";
    public const string RopeBoost = "RopeBoost";
    public const string Emission = "Emission";
}
