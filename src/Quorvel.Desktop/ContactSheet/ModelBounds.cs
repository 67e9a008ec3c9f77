using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Desktop.ContactSheet;

/// <summary>The world-space box around a set of points, such as every drawn vertex of an object tree.</summary>
internal readonly record struct ModelBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Size => Max - Min;

    /// <summary>The box of the tree's active meshes; null when it draws nothing.</summary>
    public static ModelBounds? Of(SceneObject root) => Of(Points(root));

    public static ModelBounds? Of(IEnumerable<Vector3> points)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var point in points)
        {
            min = Vector3.Min(min, point);
            max = Vector3.Max(max, point);
        }
        return min.X <= max.X ? new ModelBounds(min, max) : null;
    }

    /// <summary>Every vertex of the tree's active meshes, in world space.</summary>
    public static List<Vector3> Points(SceneObject root)
    {
        var points = new List<Vector3>();
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh is not { } mesh) continue;
            var toWorld = renderer.Transform.LocalToWorldMatrix;
            foreach (var vertex in mesh.Vertices) points.Add(Vector3.Transform(vertex, toWorld));
        }
        return points;
    }
}
