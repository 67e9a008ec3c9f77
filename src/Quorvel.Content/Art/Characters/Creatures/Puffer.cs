using System.Numerics;
using Quorvel.Content.Art.Meshes;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Characters.Creatures;

/// <summary>
/// A puffer fish: a ball of a body with spines, a big pout, little fins and a flicking tail (loose).
/// Grander, it puffs up: rounder and with more and longer spines, spots on its back, and at its
/// grandest its spines shine.
/// </summary>
internal static class Puffer
{
    public static CreatureShape Build(CreatureLook look)
    {
        var (b, a) = (look.Body, look.Accent);
        var radius = look.Grow(0.34f, 0.4f);
        var body = new Egg(new(0, radius + 0.06f, 0), new(radius, radius * 0.96f, radius));
        var shape = new CreatureShape { HeadTop = new(0, 2 * radius + 0.05f, 0), CrownRadius = 0.14f, Width = radius, GlowColor = Palette.Lighter(a, 0.3f) };
        shape.AddBody(body.Mesh(b, 12));
        shape.AddBody(Shapes.Ellipsoid(new(0, radius * 0.7f, radius * 0.3f), new(radius * 0.75f, radius * 0.6f, radius * 0.7f), Palette.Lighter(b, 0.55f), 7));
        shape.AddBody(Face.Eyes(body, 0.14f, radius + 0.14f, 0.055f));
        shape.AddBody(Shapes.Torus(Vector3.Zero, 0.045f, 0.022f, Palette.Darker(a, 0.1f), 7).Transformed(TurnX(90) * Move(body.Front(0, radius + 0.0f) + new Vector3(0, 0, 0.01f))));
        foreach (var side in new[] { -1f, 1f })
        {
            shape.AddBody(Shapes.Ellipsoid(new(0, 0, -0.06f), new(0.02f, 0.07f, 0.1f), a, 4).Transformed(TurnY(side * 30) * Move(side * radius, radius + 0.02f, 0)));
            shape.AddBody(Shapes.Ellipsoid(new(side * 0.12f, 0.05f, 0.08f), new(0.07f, 0.05f, 0.09f), a, 4));
        }

        // Spines over the body, sparse and short when plain, thick and long when puffed up.
        var rows = look.Grow(2, 3);
        var spineLength = look.Grow(0.08f, 0.15f);
        var spines = new MeshData();
        for (var row = 0; row < rows; row++)
        {
            var y = body.Center.Y + radius * (0.75f - 1.3f * row / MathF.Max(rows - 1, 1)) * 0.8f;
            var around = look.Grow(5, 7);
            for (var i = 0; i < around; i++)
            {
                var degrees = i * 360f / around + row * 20 + 25;
                if (degrees % 360 is > 50 and < 130 && y > body.Center.Y - 0.1f)
                    continue; // the face stays clear
                var at = body.Around(degrees, y);
                var outward = Vector3.Normalize(at - body.Center);
                spines.Append(Shapes.Cone(Vector3.Zero, 0.032f, spineLength, Palette.Darker(a, 0.05f), 3).Transformed(PointAlong(outward) * Move(at)));
            }
        }
        if (look.From(3))
            shape.AddBody(Face.Spots(body, [(240, body.Center.Y + radius * 0.5f, 0.04f), (300, body.Center.Y + radius * 0.55f, 0.035f), (200, body.Center.Y + radius * 0.2f, 0.03f), (340, body.Center.Y + radius * 0.2f, 0.03f)], Palette.Darker(b, 0.2f)));
        if (look.From(5))
            shape.AddGlow(spines);
        else
            shape.AddBody(spines);

        var pivot = new Vector3(0, radius + 0.06f, -radius);
        var tail = new MeshData();
        foreach (var tilt in new[] { -30f, 30f })
            tail.Append(Shapes.Ellipsoid(new(0, 0, -0.09f), new(0.02f, 0.07f, 0.1f), a, 4).Transformed(TurnX(tilt) * Move(pivot)));
        shape.AddLoose("Tail", pivot, tail);
        return shape;
    }
}
