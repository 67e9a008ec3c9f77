using System.Numerics;
using Quorvel.Content.Art.Meshes;

namespace Quorvel.Content.Art.Characters;

/// <summary>Eyes, cheeks and small features set onto the front of a head.</summary>
internal static class Face
{
    /// <summary>Two shiny eyes and, optionally, rosy cheeks.</summary>
    public static MeshData Eyes(BodySurface head, float spread, float height, float size, bool cheeks = true)
    {
        var mesh = new MeshData();
        foreach (var side in new[] { -1f, 1f })
        {
            mesh.Append(Eye(head, side * spread, height, size));
            if (cheeks)
            {
                var cheek = head.Front(side * spread * 1.45f, height - size * 2.1f) - new Vector3(0, 0, size * 0.25f);
                mesh.Append(Shapes.Ellipsoid(cheek, new Vector3(size * 0.9f, size * 0.55f, size * 0.35f), Palette.Blush, 5));
            }
        }
        return mesh;
    }

    /// <summary>One shiny eye.</summary>
    public static MeshData Eye(BodySurface head, float x, float height, float size)
    {
        var eye = head.Front(x, height) - new Vector3(0, 0, size * 0.35f);
        return Shapes.Ellipsoid(eye, new Vector3(size, size * 1.2f, size * 0.7f), Palette.Ink, 7, fit: false)
            .Append(Shapes.Sphere(eye + new Vector3(size * 0.35f, size * 0.45f, size * 0.5f), size * 0.32f, Palette.White, 4, fit: false));
    }

    /// <summary>A round nose or snout tip on the front of the head.</summary>
    public static MeshData Nose(BodySurface head, float height, float size, Vector4 color) =>
        Shapes.Sphere(head.Front(0, height), size, color, 5);

    /// <summary>A pair of feet under the body.</summary>
    public static MeshData Feet(float spread, float size, Vector4 color, float forward = 0)
    {
        var mesh = new MeshData();
        foreach (var side in new[] { -1f, 1f })
            mesh.Append(Shapes.Ellipsoid(new Vector3(side * spread, size * 0.45f, size * 0.9f + forward), new Vector3(size, size * 0.45f, size * 1.25f), color, 6));
        return mesh;
    }

    /// <summary>Small round marks half sunk into a surface at (degrees round, height) places.</summary>
    public static MeshData Spots(BodySurface surface, IEnumerable<(float Degrees, float Y, float Size)> spots, Vector4 color)
    {
        var mesh = new MeshData();
        foreach (var (degrees, y, size) in spots)
        {
            mesh.Append(Shapes.Sphere(surface.Around(degrees, y), size, color, 4));
        }
        return mesh;
    }
}
