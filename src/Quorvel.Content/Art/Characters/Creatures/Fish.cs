using System.Numerics;
using Quorvel.Content.Art.Meshes;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Characters.Creatures;

/// <summary>
/// A deep-bodied fish standing on its fins, turned to show its side: pouting lips, a sail of a back fin, side fins and a
/// swishing tail fin (loose), banded round in its accent. Grander, it gains bands, its fins grow long
/// and flowing, bubbles rise above it and at its grandest the tips of its fins and its bubbles shine.
/// </summary>
internal static class Fish
{
    public static CreatureShape Build(CreatureLook look)
    {
        var (b, a) = (look.Body, look.Accent);
        var fin = Palette.Mix(a, b, 0.3f);
        var body = new Egg(new(0, 0.47f, 0), new(0.3f, 0.36f, 0.36f));
        var shape = new CreatureShape { HeadTop = new(0, 0.83f, 0.02f), CrownRadius = 0.13f, Width = 0.34f, GlowColor = Palette.Lighter(a, 0.2f) };
        shape.AddBody(body.Mesh(b, 12));
        shape.AddBody(Face.Eyes(body, 0.13f, 0.56f, 0.055f, cheeks: false));
        foreach (var dy in new[] { -0.012f, 0.012f })
            shape.AddBody(Shapes.Ellipsoid(body.Front(0, 0.41f + dy), new(0.05f, 0.016f, 0.03f), Palette.Darker(a, 0.1f), 3));

        // Bands round the body, front to back; more of them as it grows.
        var bands = look.Grow(1, 3);
        for (var i = 0; i < bands; i++)
        {
            var z = 0.04f - i * 0.16f;
            var k = MathF.Sqrt(1 - z * z / (0.36f * 0.36f));
            shape.AddBody(Shapes.Torus(Vector3.Zero, 1, 0.05f, a, 16).Transformed(TurnX(90) * Matrix4x4.CreateScale(0.3f * k * 1.01f, 0.36f * k * 1.01f, 1) * Move(0, 0.47f, z)));
        }

        var finLength = look.Grow(1f, 1.45f);
        var tips = new MeshData();
        var sail = Shapes.Ellipsoid(Vector3.Zero, new(0.025f, 0.12f * finLength, 0.17f), fin, 5).Transformed(TurnX(-30) * Move(0, 0.82f, -0.1f));
        shape.AddBody(sail);
        tips.Append(Shapes.Sphere(new(0, 0.82f + 0.1f * finLength, -0.2f), 0.025f, Palette.Lighter(a, 0.5f), 3));
        foreach (var side in new[] { -1f, 1f })
        {
            shape.AddBody(Shapes.Ellipsoid(new(0, -0.08f * finLength, 0), new(0.025f, 0.1f * finLength, 0.12f), fin, 5).Transformed(TurnX(-25) * TurnZ(side * 40) * Move(side * 0.3f, 0.45f, -0.02f)));
            // Stubby fins tall enough to reach the body, so it does not float over its feet.
            shape.AddBody(Shapes.Ellipsoid(new(side * 0.12f, 0.08f, 0.06f), new(0.07f, 0.08f, 0.09f), fin, 5));
        }

        var pivot = new Vector3(0, 0.47f, -0.34f);
        var tail = new MeshData();
        foreach (var tilt in new[] { -34f, 34f })
            tail.Append(Shapes.Ellipsoid(new(0, 0, -0.14f * finLength), new(0.025f, 0.09f * finLength, 0.16f * finLength), fin, 5).Transformed(TurnX(tilt) * Move(pivot)));
        shape.AddLoose("Tail", pivot, tail);

        if (look.From(3))
        {
            foreach (var (x, y, r) in new[] { (0.12f, 0.95f, 0.045f), (0.2f, 1.06f, 0.035f), (0.15f, 1.15f, 0.025f) }.Take(look.Grow(1, 3)))
                (look.From(5) ? shape.Glowing : shape.Body).Append(Shapes.Sphere(new(x, y, 0.05f), r, Palette.Html("#D7F6FF"), 4));
        }
        if (look.From(5))
            shape.AddGlow(tips);
        // A fish reads as a fish from the side: it stands turned, showing its profile, tail and one eye more.
        return shape.Turned(-32);
    }
}
