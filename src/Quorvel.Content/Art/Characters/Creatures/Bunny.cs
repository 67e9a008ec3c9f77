using System.Numerics;
using Quorvel.Content.Art.Meshes;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Characters.Creatures;

/// <summary>
/// A sitting bunny: a round head on a pear-shaped body, big hind feet, long ears and a puff tail (all
/// loose). Grander, its ears grow longer (one flops), its tail fluffs up, it wears a bow with its
/// theme's emblem, then a ring of blossoms between its ears that shine at its grandest.
/// </summary>
internal static class Bunny
{
    public static CreatureShape Build(CreatureLook look)
    {
        var (b, a) = (look.Body, look.Accent);
        var body = new Pear(0.02f, 0.6f, 0.2f, 0.35f, 0.9f);
        var head = new Egg(new(0, 0.6f, 0.03f), new(0.24f, 0.21f, 0.22f));
        var shape = new CreatureShape { HeadTop = new(0, 0.8f, 0.03f), CrownRadius = 0.1f, Width = 0.35f, GlowColor = Palette.Lighter(a, 0.3f) };
        shape.AddBody(body.Mesh(b, 12));
        shape.AddBody(head.Mesh(b, 12));
        shape.AddBody(Shapes.Ellipsoid(new(0, 0.25f, 0.14f), new(0.2f, 0.2f, 0.2f), Palette.Lighter(a, 0.6f), 7));
        shape.AddBody(Face.Eyes(head, 0.1f, 0.63f, 0.042f));
        shape.AddBody(Face.Nose(head, 0.57f, 0.026f, Palette.Darker(Palette.Blush, 0.1f)));
        shape.AddBody(Shapes.RoundedBox(head.Front(0, 0.52f) - new Vector3(0, 0, 0.012f), new(0.03f, 0.025f, 0.012f), Palette.White, 0.5f, 3));
        foreach (var side in new[] { -1f, 1f })
        {
            shape.AddBody(Shapes.Ellipsoid(new(side * 0.17f, 0.05f, 0.1f), new(0.09f, 0.05f, 0.16f), Palette.Lighter(b, 0.15f), 5));
            shape.AddBody(Shapes.Sphere(new(side * 0.09f, 0.2f, 0.27f), 0.055f, Palette.Lighter(b, 0.1f), 4));
        }

        var earLength = look.Grow(0.2f, 0.32f);
        foreach (var (side, name) in new[] { (-1f, "EarLeft"), (1f, "EarRight") })
        {
            var pivot = new Vector3(side * 0.1f, 0.77f, 0.02f);
            var inner = look.From(4) ? Palette.Mix(a, Palette.Blush, 0.3f) : Palette.Lighter(a, 0.2f);
            var ear = Shapes.Ellipsoid(new(0, earLength, 0), new(0.07f, earLength, 0.045f), b, 7)
                .Append(Shapes.Ellipsoid(new(0, earLength, 0.028f), new(0.042f, earLength * 0.75f, 0.025f), inner, 5));
            // The grander bunny lets one ear flop over.
            var lean = side < 0 && look.From(3) ? 55f : 12f;
            shape.AddLoose(name, pivot, ear.Transformed(TurnZ(-side * lean) * Move(pivot)));
        }
        var tailSize = look.Grow(0.08f, 0.13f);
        shape.AddLoose("Tail", new(0, 0.2f, -0.3f), Shapes.Sphere(new(0, 0.2f, -0.3f - tailSize * 0.6f), tailSize, Palette.Lighter(a, 0.75f), 5));

        if (look.From(2))
        {
            var knot = new Vector3(-0.15f, 0.76f, 0.1f);
            shape.AddBody(Trinkets.Bow(knot, 0.07f, a, 20));
            shape.AddBody(Trinkets.Emblem(look.Theme, knot + new Vector3(0, 0, 0.03f), 0.035f));
        }
        if (look.From(3))
        {
            foreach (var side in new[] { -1f, 1f })
                shape.AddBody(Shapes.Sphere(head.Front(side * 0.14f, 0.54f), 0.06f, Palette.Lighter(b, 0.35f), 4));
        }
        if (look.From(4))
        {
            // Blossoms round the crown of the head, between the ears.
            var ring = Trinkets.Beads(new(0, 0.75f, 0.03f), 0.16f, 0.04f, 8, Palette.Lighter(a, 0.55f), 0.15f);
            if (look.From(5))
                shape.AddGlow(ring);
            else
                shape.AddBody(ring);
        }
        return shape;
    }
}
