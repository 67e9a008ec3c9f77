using System.Numerics;
using Quorvel.Content.Art.Meshes;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Characters;

/// <summary>Small things creatures wear, facing +Z at the point given: bows, charms and the theme's own emblem.</summary>
internal static class Trinkets
{
    /// <summary>A ribbon bow: two loops and a knot.</summary>
    public static MeshData Bow(Vector3 at, float size, Vector4 color, float tilt = 0)
    {
        var bow = new MeshData();
        foreach (var side in new[] { -1f, 1f })
            bow.Append(Shapes.Ellipsoid(new(side * size * 0.55f, 0, 0), new(size * 0.55f, size * 0.38f, size * 0.22f), color, 4).Transformed(TurnZ(side * 12)));
        bow.Append(Shapes.Sphere(Vector3.Zero, size * 0.24f, Palette.Darker(color, 0.15f), 3));
        return bow.Transformed(TurnZ(tilt) * Move(at));
    }

    /// <summary>
    /// A ring of <paramref name="count"/> beads lying in the XZ plane, made as one surface (a ring whose
    /// thickness swells and narrows), so a row of scallops, pearls or puffs costs no more than one part.
    /// </summary>
    public static MeshData Beads(Vector3 center, float ringRadius, float beadRadius, int count, Vector4 color, float radiusZ = -1)
    {
        var depth = radiusZ < 0 ? ringRadius : radiusZ;
        return ParametricSurface.Build(count * 4, 6, (u, v) =>
        {
            var a = -u * MathF.PI * 2;
            var swell = beadRadius * (0.35f + 0.65f * MathF.Abs(MathF.Cos(count * MathF.PI * u)));
            var b = v * MathF.PI * 2;
            var r = 1 + swell * MathF.Cos(b) / ringRadius;
            return center + new Vector3(ringRadius * r * MathF.Cos(a), swell * MathF.Sin(b), depth * r * MathF.Sin(a));
        }, color);
    }

    /// <summary>A flat star of <paramref name="points"/> rays facing +Z, made as one surface.</summary>
    public static MeshData Sunburst(Vector3 center, float inner, float outer, int points, float thickness, Vector4 color) =>
        // The rays keep their segments: fitted to the size, the points would be cut off.
        ParametricSurface.Build(points * 4, 4, (u, v) =>
        {
            var a = u * MathF.PI * 2;
            var spike = MathF.Pow(MathF.Abs(MathF.Cos(points * MathF.PI * u)), 4);
            var r = inner + (outer - inner) * spike;
            var s = MathF.Sin(v * MathF.PI);
            return center + new Vector3(r * s * MathF.Cos(a), r * s * MathF.Sin(a), thickness * MathF.Cos(v * MathF.PI));
        }, color, fitU: false);

    /// <summary>Petals, arms or rays round a middle, in the plane facing +Z.</summary>
    public static MeshData Radial(Vector3 at, int count, float length, float width, Vector4 color, float turn = 90, float reach = 0.5f)
    {
        var mesh = new MeshData();
        for (var i = 0; i < count; i++)
            mesh.Append(Shapes.Ellipsoid(new(0, length * reach, 0), new(width, length * 0.5f, width * 0.5f), color, 3).Transformed(TurnZ(turn + i * 360f / count) * Move(at)));
        return mesh;
    }

    /// <summary>
    /// The little emblem of a theme, as a tag, a brooch or a belly patch: a flower in the meadow, a
    /// snowflake in the snow, a wrapped sweet in candy land, a starfish under the sea, a bolt in the
    /// neon city, a star in outer space.
    /// </summary>
    public static MeshData Emblem(string theme, Vector3 at, float size)
    {
        switch (theme)
        {
            case "Meadow":
                return Radial(at, 5, size * 0.9f, size * 0.3f, Palette.White).Append(Shapes.Sphere(at + new Vector3(0, 0, size * 0.1f), size * 0.28f, Palette.Html("#FFD23F"), 3));
            case "SnowWorld":
                return Radial(at, 3, size * 2, size * 0.12f, Palette.Html("#E6F6FF"), reach: 0);
            case "CandyLand":
                var sweet = Shapes.Ellipsoid(Vector3.Zero, new(size * 0.45f, size * 0.32f, size * 0.3f), Palette.Html("#FF5FA2"), 4);
                foreach (var side in new[] { -1f, 1f })
                    sweet.Append(Shapes.Cone(Vector3.Zero, size * 0.28f, size * 0.4f, Palette.Html("#FFF1F8"), 3).Transformed(TurnZ(side * 90) * Move(side * size * 0.35f, 0, 0)));
                return sweet.Transformed(Move(at));
            case "DeepSea":
                return Radial(at, 5, size * 0.95f, size * 0.26f, Palette.Html("#FF8C5A"), reach: 0.45f).Append(Shapes.Sphere(at, size * 0.22f, Palette.Html("#FF8C5A"), 3));
            case "NeonCity":
                var bolt = new MeshData();
                bolt.Append(Shapes.Ellipsoid(new(size * 0.12f, size * 0.28f, 0), new(size * 0.14f, size * 0.36f, size * 0.1f), Palette.Html("#FFF04D"), 3).Transformed(TurnZ(-28)));
                bolt.Append(Shapes.Ellipsoid(new(-size * 0.12f, -size * 0.28f, 0), new(size * 0.14f, size * 0.36f, size * 0.1f), Palette.Html("#FFF04D"), 3).Transformed(TurnZ(-28)));
                return bolt.Transformed(Move(at));
            default:
                return Radial(at, 5, size, size * 0.3f, Palette.Gold, reach: 0.42f).Append(Shapes.Sphere(at, size * 0.3f, Palette.Gold, 3));
        }
    }
}
