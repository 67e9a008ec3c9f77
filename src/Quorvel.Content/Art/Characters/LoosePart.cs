using System.Numerics;
using Quorvel.Content.Art.Meshes;

namespace Quorvel.Content.Art.Characters;

/// <summary>A part that may bounce and fall off: its mesh is relative to the pivot it hangs from.</summary>
internal sealed record LoosePart(string Name, Vector3 Pivot, MeshData Mesh);
