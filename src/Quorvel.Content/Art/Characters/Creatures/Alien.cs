using System.Numerics;
using Quorvel.Content.Art.Meshes;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Characters.Creatures;

/// <summary>
/// A little alien: a wide head with huge eyes on a small round body with stubby arms, spots on its
/// head and two bobbing antennae (loose). Grander, its antennae grow long, it opens a third eye, a
/// planet's ring circles its middle and at its grandest its spots and the ring shine.
/// </summary>
internal static class Alien
{
    public static CreatureShape Build(CreatureLook look)
    {
        var (b, a) = (look.Body, look.Accent);
        var body = new Egg(new(0, 0.23f, 0), new(0.22f, 0.23f, 0.2f));
        var head = new Egg(new(0, 0.6f, 0.02f), new(0.37f, 0.27f, 0.3f));
        var shape = new CreatureShape { HeadTop = new(0, 0.85f, 0.02f), CrownRadius = 0.1f, Width = 0.37f, GlowColor = a };
        shape.AddBody(body.Mesh(b, 12));
        shape.AddBody(head.Mesh(b, 12));
        shape.AddBody(Shapes.Ellipsoid(new(0, 0.2f, 0.1f), new(0.15f, 0.15f, 0.12f), Palette.Lighter(b, 0.35f), 5));
        shape.AddBody(Face.Eyes(head, 0.15f, 0.6f, look.Grow(0.075f, 0.085f)));
        shape.AddBody(Shapes.Ellipsoid(head.Front(0, 0.46f) - new Vector3(0, 0, 0.01f), new(0.05f, 0.015f, 0.02f), Palette.Ink, 4));
        if (look.From(3))
            shape.AddBody(Face.Eye(head, 0, 0.77f, 0.045f));
        var spots = Face.Spots(head, [(20, 0.58f, 0.04f), (160, 0.62f, 0.045f), (200, 0.52f, 0.035f), (340, 0.66f, 0.04f), (270, 0.7f, 0.05f)], a);
        if (look.From(5))
            shape.AddGlow(spots);
        else
            shape.AddBody(spots);
        foreach (var side in new[] { -1f, 1f })
            shape.AddBody(Shapes.Capsule(Vector3.Zero, 0.04f, 0.16f, b, 4).Transformed(TurnZ(side * 140) * Move(side * 0.18f, 0.3f, 0.03f)));
        shape.AddBody(Face.Feet(0.1f, 0.07f, Palette.Darker(b, 0.15f)));

        var length = look.Grow(0.2f, 0.34f);
        foreach (var (side, name) in new[] { (-1f, "AntennaLeft"), (1f, "AntennaRight") })
        {
            var pivot = new Vector3(side * 0.14f, 0.82f, 0);
            var tip = pivot + new Vector3(side * 0.4f * length, length * 1.1f, -0.02f);
            var antenna = Shapes.Tube(t => pivot + new Vector3(side * 0.4f * length * t, length * t, -0.02f * t), _ => 0.022f, Palette.Darker(b, 0.12f), 6, 5, roundEnds: false)
                .Append(Shapes.Sphere(tip, look.Grow(0.05f, 0.065f), a, 4));
            shape.AddLoose(name, pivot, antenna);
        }
        if (look.From(4))
        {
            var ring = Shapes.Torus(Vector3.Zero, 0.38f, 0.03f, Palette.Lighter(a, 0.2f), 20).Transformed(TurnX(14) * TurnZ(-10) * Move(0, 0.3f, 0));
            if (look.From(5))
                shape.AddGlow(ring);
            else
                shape.AddBody(ring);
        }
        return shape;
    }
}
