using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Game.Menu.RopeShop;

/// <summary>
/// Lays a straight rope model out as the shop shows it: a loop open at the bottom, as a jump rope
/// hangs from two hands, centred on the model's origin, at its own length, and drawn
/// <see cref="Thickening"/> times as thick so its pattern reads in a small picture. The rope's
/// own mesh is shared by every copy of the model, so the laid-out one is a mesh of its own.
/// </summary>
public static class RopeShowcasePose
{
    public const float Thickening = 2.5f;

    // The loop is an ellipse arc from −OpenAngle to +OpenAngle around its top, HeightToWidth as tall as it is wide.
    private const float OpenAngle = 0.8f * MathF.PI;
    private const float HeightToWidth = 0.85f;
    private const int Samples = 512;

    public static void Apply(MeshRenderer renderer)
    {
        if (renderer.Mesh is not { VertexCount: > 0 } source) return;
        var straight = source.Vertices;
        var straightNormals = source.Normals is { } n && n.Length == straight.Length ? n : null;
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var v in straight)
        {
            minX = MathF.Min(minX, v.X);
            maxX = MathF.Max(maxX, v.X);
        }
        float length = maxX - minX;
        if (length <= 0f) return;

        var (points, distances) = SampleLoop(length);
        var vertices = new Vector3[straight.Length];
        var normals = new Vector3[straight.Length];
        for (int i = 0; i < straight.Length; i++)
        {
            var v = straight[i];
            var (centre, along) = At(points, distances, v.X - minX);
            var across = new Vector2(-along.Y, along.X);
            var tangent = new Vector3(along, 0f);
            var outward = new Vector3(across, 0f);
            vertices[i] = new Vector3(centre, 0f) + outward * (v.Y * Thickening) + Vector3.UnitZ * (v.Z * Thickening);
            var normal = straightNormals?[i] ?? Vector3.Zero;
            normals[i] = tangent * normal.X + outward * normal.Y + Vector3.UnitZ * normal.Z;
        }
        var mesh = new Mesh(source.Name) { Vertices = vertices, Normals = normals, Uvs = source.Uvs, Colors = source.Colors, Indices = source.Indices };
        mesh.SetSubMeshes([.. source.SubMeshes]);
        renderer.Mesh = mesh;
    }

    // Points of the loop, scaled to the rope's length and centred on the origin, with the distance along it to each.
    private static (Vector2[] Points, float[] Distances) SampleLoop(float length)
    {
        var points = new Vector2[Samples + 1];
        var distances = new float[Samples + 1];
        for (int i = 0; i <= Samples; i++)
        {
            float t = -OpenAngle + 2f * OpenAngle * i / Samples;
            points[i] = new Vector2(MathF.Sin(t), HeightToWidth * MathF.Cos(t));
            if (i > 0) distances[i] = distances[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        }
        float scale = length / distances[Samples];
        var middle = new Vector2(0f, HeightToWidth * (1f + MathF.Cos(OpenAngle)) * 0.5f);
        for (int i = 0; i <= Samples; i++)
        {
            points[i] = (points[i] - middle) * scale;
            distances[i] *= scale;
        }
        return (points, distances);
    }

    // The point and the direction of the loop at a distance along it.
    private static (Vector2 Point, Vector2 Direction) At(Vector2[] points, float[] distances, float distance)
    {
        int index = Array.BinarySearch(distances, distance);
        if (index < 0) index = ~index;
        index = Math.Clamp(index, 1, points.Length - 1);
        var from = points[index - 1];
        var to = points[index];
        float span = distances[index] - distances[index - 1];
        float share = span > 0f ? Math.Clamp((distance - distances[index - 1]) / span, 0f, 1f) : 0f;
        return (Vector2.Lerp(from, to, share), Vector2.Normalize(to - from));
    }
}
