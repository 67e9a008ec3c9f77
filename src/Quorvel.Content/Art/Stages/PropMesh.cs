using Quorvel.Content.Art.Meshes;

namespace Quorvel.Content.Art.Stages;

/// <summary>A prop's triangles: the lit ones and those drawn glowing.</summary>
internal sealed record PropMesh(MeshData Lit, MeshData Glow)
{
    public static PropMesh Plain(MeshData lit) => new(lit, new MeshData());
}
