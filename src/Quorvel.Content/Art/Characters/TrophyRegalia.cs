using System.Numerics;
using Quorvel.Content.Art.Meshes;
using Quorvel.Content.Art.Models;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Characters;

/// <summary>
/// What sets a theme's trophy creature apart from its everyday twin at every level: a tall royal crown
/// over a velvet cap that glows gold, and gold twinkles about the body. The gold is drawn with the
/// emission shader, so it still shines on the dark themes.
/// </summary>
internal static class TrophyRegalia
{
    private const float BandHeight = 0.1f;
    private const float PointHeight = 0.25f;

    /// <summary>A soft gold glow: enough to shine, not so much that the gold loses its shading.</summary>
    public static SurfaceMaterial Gilding { get; } = new("Gilding", ShaderName.Emission, Vector4.One, (Palette.Gold * 0.3f) with { W = 1 });

    /// <summary>The crown in creature space, on the head: its gold, drawn gilded, and its cap and jewels, drawn plainly.</summary>
    public static (MeshData Gold, MeshData Trim) Crown(CreatureShape shape)
    {
        var radius = shape.CrownRadius;
        var gold = Shapes.Cylinder(Vector3.Zero, radius, BandHeight, Palette.Gold, 16);
        const int points = 5;
        for (var i = 0; i < points; i++)
        {
            var a = (90 + i * 360f / points) * MathF.PI / 180;
            var rim = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius * 0.84f;
            gold.Append(Shapes.Cone(rim + new Vector3(0, BandHeight * 0.7f, 0), radius * 0.3f, PointHeight - BandHeight * 0.7f, Palette.Gold, 4));
            gold.Append(Shapes.Sphere(rim + new Vector3(0, PointHeight, 0), 0.022f, Palette.Lighter(Palette.Gold, 0.6f), 3));
        }
        gold.Append(Shapes.Sphere(new(0, BandHeight + radius * 0.72f + 0.03f, 0), 0.03f, Palette.Gold, 4));

        // The velvet cap fills the crown, so it reads as a king's crown rather than the open circlet of a grand level.
        var trim = Shapes.Ellipsoid(new(0, BandHeight * 0.6f, 0), new(radius * 0.9f, radius * 0.72f + 0.03f, radius * 0.9f), Velvet, 8);
        trim.Append(Shapes.Sphere(new(0, BandHeight * 0.5f, radius), 0.034f, Palette.Jewel, 4));
        foreach (var side in new[] { -1f, 1f })
            trim.Append(Shapes.Sphere(new(side * radius * 0.72f, BandHeight * 0.5f, radius * 0.7f), 0.022f, Sapphire, 3));

        var onHead = Move(shape.HeadTop - new Vector3(0, 0.04f, 0));
        return (gold.Transformed(onHead), trim.Transformed(onHead));
    }

    /// <summary>Four-pointed gold twinkles about the body, clear of it.</summary>
    public static MeshData Twinkles(CreatureShape shape)
    {
        var twinkles = new MeshData();
        foreach (var (x, y, size) in new[] { (1.05f, 0.95f, 1f), (-1.1f, 0.5f, 0.8f), (0.95f, 0.25f, 0.65f) })
        {
            var at = new Vector3(x * (shape.Width + 0.12f), y, 0.08f);
            twinkles.Append(Shapes.Ellipsoid(at, new Vector3(0.014f, 0.07f, 0.014f) * size, Palette.Gold, 4));
            twinkles.Append(Shapes.Ellipsoid(at, new Vector3(0.07f, 0.014f, 0.014f) * size, Palette.Gold, 4));
        }
        return twinkles;
    }

    private static readonly Vector4 Velvet = Palette.Html("#D7263D");
    private static readonly Vector4 Sapphire = Palette.Html("#4FC3F7");
}
