using System.Numerics;
using Quorvel.Content.Art.Meshes;

namespace Quorvel.Content.Art.Characters;

/// <summary>Eyes, cheeks and small features set onto the front of an ellipsoid head.</summary>
internal static class Face
{
    /// <summary>The point of the ellipsoid's front (+Z) surface at the given offsets from its centre.</summary>
    public static Vector3 OnFront(Vector3 center, Vector3 radii, float x, float y)
    {
        var q = 1 - (x * x) / (radii.X * radii.X) - (y * y) / (radii.Y * radii.Y);
        return center + new Vector3(x, y, radii.Z * MathF.Sqrt(MathF.Max(q, 0)));
    }

    /// <summary>Two shiny eyes and, optionally, rosy cheeks.</summary>
    public static MeshData Eyes(Vector3 center, Vector3 radii, float spread, float height, float size, bool cheeks = true)
    {
        var mesh = new MeshData();
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = OnFront(center, radii, side * spread, height) - new Vector3(0, 0, size * 0.35f);
            mesh.Append(Shapes.Ellipsoid(eye, new Vector3(size, size * 1.2f, size * 0.7f), Palette.Ink, 7, fit: false));
            mesh.Append(Shapes.Sphere(eye + new Vector3(size * 0.35f, size * 0.45f, size * 0.5f), size * 0.32f, Palette.White, 4, fit: false));
            if (cheeks)
            {
                var cheek = OnFront(center, radii, side * spread * 1.45f, height - size * 2.1f) - new Vector3(0, 0, size * 0.25f);
                mesh.Append(Shapes.Ellipsoid(cheek, new Vector3(size * 0.9f, size * 0.55f, size * 0.35f), Palette.Blush, 8));
            }
        }
        return mesh;
    }

    /// <summary>A round nose or snout tip on the front of the head.</summary>
    public static MeshData Nose(Vector3 center, Vector3 radii, float height, float size, Vector4 color) =>
        Shapes.Sphere(OnFront(center, radii, 0, height), size, color, 8);

    /// <summary>A pair of feet under the body.</summary>
    public static MeshData Feet(float spread, float size, Vector4 color)
    {
        var mesh = new MeshData();
        foreach (var side in new[] { -1f, 1f })
            mesh.Append(Shapes.Ellipsoid(new Vector3(side * spread, size * 0.45f, size * 0.9f), new Vector3(size, size * 0.45f, size * 1.25f), color, 10));
        return mesh;
    }
}
