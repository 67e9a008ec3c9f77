using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Desktop.ContactSheet;

/// <summary>
/// Bends a straight rope model as a turning rope is bent: every vertex keeps its x and is carried
/// a share of the middle's offset, the share falling from 1 in the middle to 0 at the anchors.
/// The bent mesh is the instance's own; the model's stays straight.
/// </summary>
internal static class RopeBend
{
    /// <summary>Half the distance between the rope's ends, which stay at the anchors.</summary>
    public const float HalfLength = 2.5f;

    /// <summary>Bends every mesh of <paramref name="rope"/> so its middle moves by <paramref name="drop"/> in Y and <paramref name="reach"/> in Z.</summary>
    public static void Bend(SceneObject rope, float drop, float reach)
    {
        foreach (var renderer in rope.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh is not { } straight) continue;
            var source = straight.Vertices;
            var sourceNormals = straight.Normals;
            var vertices = new Vector3[source.Length];
            var normals = new Vector3[source.Length];
            for (int i = 0; i < source.Length; i++)
            {
                var v = source[i];
                float share = Share(v.X), slope = Slope(v.X);
                vertices[i] = new Vector3(v.X, v.Y + share * drop, v.Z + share * reach);
                // The bend shears each ring; the sheared surface's normal tilts against the slope.
                var n = sourceNormals is { } all && all.Length == source.Length ? all[i] : Vector3.UnitY;
                normals[i] = Vector3.Normalize(new Vector3(n.X - slope * (drop * n.Y + reach * n.Z), n.Y, n.Z));
            }
            var bent = new Mesh(straight.Name) { Vertices = vertices, Normals = normals, Uvs = straight.Uvs, Colors = straight.Colors, Indices = straight.Indices };
            bent.SetSubMeshes([.. straight.SubMeshes]);
            renderer.Mesh = bent;
        }
    }

    private static float Share(float x) => MathF.Abs(x) >= HalfLength ? 0f : MathF.Cos(x / HalfLength * MathF.PI * 0.5f);

    private static float Slope(float x) =>
        MathF.Abs(x) >= HalfLength ? 0f : -MathF.Sin(x / HalfLength * MathF.PI * 0.5f) * MathF.PI * 0.5f / HalfLength;
}
