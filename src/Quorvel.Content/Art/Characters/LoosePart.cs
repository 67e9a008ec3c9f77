using System.Numerics;
using Quorvel.Content.Art.Meshes;

namespace Quorvel.Content.Art.Characters;

/// <summary>A part that may bounce and fall off: its meshes are relative to the pivot it hangs from.</summary>
/// <param name="Gilded">What of the part is drawn in the trophy's glowing gold, if any.</param>
internal sealed record LoosePart(string Name, Vector3 Pivot, MeshData Mesh, MeshData? Gilded = null);
