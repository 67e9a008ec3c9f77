namespace Quorvel.Engine.Rendering;

/// <summary>The parts of a mesh's data that changed since the GPU copy was last brought up to date.</summary>
[Flags]
internal enum MeshChannels
{
    None = 0,
    Positions = 1,
    Normals = 2,
    Uvs = 4,
    Colors = 8,
    Indices = 16,
    All = Positions | Normals | Uvs | Colors | Indices,
}
