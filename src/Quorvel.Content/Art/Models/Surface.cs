using Quorvel.Content.Art.Meshes;

namespace Quorvel.Content.Art.Models;

/// <summary>Triangles drawn with one material.</summary>
internal sealed record Surface(MeshData Mesh, SurfaceMaterial Material);
