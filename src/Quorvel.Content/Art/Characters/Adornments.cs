using System.Numerics;
using Quorvel.Content.Art.Meshes;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Characters;

/// <summary>What higher levels wear, made to fit the creature: a party hat, wings, a crown and a glow.</summary>
internal static class Adornments
{
    private const float CrownHeight = 0.17f;

    /// <summary>A striped party hat with a pom-pom, tilted a little; given in creature space.</summary>
    public static MeshData Hat(CreatureShape shape, CreatureColors colors)
    {
        var radius = shape.CrownRadius * 0.95f;
        const float height = 0.3f;
        var stripe = Palette.Lighter(colors.Accent, 0.8f);
        var hat = Shapes.Lathe(
            v => v < 0.85f ? new Vector2(radius * v / 0.85f, height * (1 - v / 0.85f)) : new Vector2(radius * (1 - (v - 0.85f) / 0.15f), 0),
            (_, v) => (int)(v * 6) % 2 == 0 ? colors.Accent : stripe, 24, 18);
        hat.Append(Shapes.Sphere(new(0, height, 0), 0.045f, Palette.White, 8));
        return hat.Transformed(TurnZ(-12) * Move(shape.HeadTop - new Vector3(0, 0.03f, 0)));
    }

    /// <summary>A gold crown with points and jewels on the head.</summary>
    public static MeshData Crown(CreatureShape shape)
    {
        var radius = shape.CrownRadius;
        var crown = Shapes.Cylinder(Vector3.Zero, radius, 0.09f, Palette.Gold, 24);
        for (var i = 0; i < 5; i++)
        {
            var a = (90 + i * 72) * MathF.PI / 180;
            var rim = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius * 0.82f;
            crown.Append(Shapes.Cone(rim + new Vector3(0, 0.07f, 0), 0.04f, CrownHeight - 0.07f, Palette.Gold, 8));
            crown.Append(Shapes.Sphere(rim + new Vector3(0, CrownHeight, 0), 0.018f, Palette.Gold, 6));
        }
        crown.Append(Shapes.Sphere(new(0, 0.045f, radius), 0.028f, Palette.Jewel, 8));
        foreach (var side in new[] { -1f, 1f })
            crown.Append(Shapes.Sphere(new(side * radius * 0.7f, 0.045f, radius * 0.72f), 0.02f, Palette.Html("#4FC3F7"), 6));
        return crown.Transformed(Move(shape.HeadTop - new Vector3(0, 0.04f, 0)));
    }

    /// <summary>Two soft wings behind the body, flat toward the viewer, peeking out and up at the sides.</summary>
    public static MeshData Wings(CreatureShape shape, CreatureColors colors)
    {
        var color = Palette.Lighter(colors.Accent, 0.75f);
        var tip = Palette.Lighter(colors.Accent, 0.55f);
        var wings = new MeshData();
        foreach (var side in new[] { -1f, 1f })
        {
            var wing = Shapes.Ellipsoid(new(side * 0.17f, 0, 0), new(0.2f, 0.12f, 0.035f), color, 12)
                .Append(Shapes.Ellipsoid(new(side * 0.13f, -0.1f, -0.01f), new(0.14f, 0.08f, 0.03f), tip, 10));
            wings.Append(wing.Transformed(TurnZ(side * 28) * Move(shape.Back + new Vector3(side * (shape.Width * 0.45f), 0.1f, -0.04f))));
        }
        return wings;
    }

    /// <summary>A halo above the head and sparkles around the body, drawn with the emission shader.</summary>
    public static MeshData Glow(CreatureShape shape, bool aboveHeadwear)
    {
        var lift = aboveHeadwear ? CrownHeight + 0.12f : 0.1f;
        var glow = Shapes.Torus(shape.HeadTop + new Vector3(0, lift, 0), MathF.Max(shape.CrownRadius, 0.12f), 0.022f, Palette.Gold);
        foreach (var (x, y, z) in new[] { (-1f, 0.7f, 0.1f), (1f, 0.55f, 0.05f), (-0.8f, 0.25f, 0.2f), (0.85f, 0.9f, -0.1f) })
            glow.Append(Shapes.Sphere(new(x * (shape.Width + 0.1f), y, z), 0.03f, Palette.Lighter(Palette.Gold, 0.5f), 6));
        return glow;
    }
}
