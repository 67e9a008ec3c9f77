using System.Numerics;
using Quorvel.Content.Art.Meshes;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Characters.Creatures;

/// <summary>
/// A cat with a broad head on a low loaf of a body, whisker pads, tabby stripes, pointed ears and a
/// curling tail (ears and tail loose), of a breed its theme gives it. Grander, it wears a collar with its theme's emblem for a tag,
/// its ears grow tufts, its tail grows long and fluffy, a ruff fills its chest and at its grandest the
/// tag and the tail's tip shine.
/// </summary>
internal static class Cat
{
    public static CreatureShape Build(CreatureLook look)
    {
        var (b, a) = (look.Body, look.Accent);
        // Each theme's cat is its own breed: a meadow tabby, a long-haired snow cat, a candy cat with a bow,
        // a neon cat with bright marks, a space cat with star freckles.
        var stripe = look.Theme == "NeonCity" ? a : Palette.Darker(b, 0.28f);
        var longHaired = look.Theme == "SnowWorld";
        var body = new Egg(new(0, 0.25f, -0.02f), new(0.32f, 0.25f, 0.3f));
        var head = new Egg(new(0, 0.58f, 0.05f), new(0.33f, 0.24f, 0.27f));
        var shape = new CreatureShape { HeadTop = new(0, 0.81f, 0.05f), CrownRadius = 0.11f, Width = 0.34f, GlowColor = Palette.Gold };
        shape.AddBody(body.Mesh(b, 12));
        shape.AddBody(head.Mesh(b, 12));
        shape.AddBody(Shapes.Ellipsoid(new(0, 0.24f, 0.14f), new(0.2f, 0.18f, 0.19f), Palette.Lighter(a, 0.4f), 7));
        shape.AddBody(Face.Eyes(head, 0.13f, 0.61f, 0.046f, cheeks: false));
        foreach (var side in new[] { -1f, 1f })
        {
            var pad = head.Front(side * 0.045f, 0.52f);
            shape.AddBody(Shapes.Sphere(pad - new Vector3(0, 0, 0.02f), 0.05f, Palette.Lighter(a, 0.5f), 4));
            foreach (var droop in new[] { -8f, 6f })
                shape.AddBody(Shapes.Ellipsoid(new(side * 0.1f, 0, 0), new(0.09f, 0.004f, 0.004f), Palette.Darker(b, 0.45f), 4).Transformed(TurnZ(side * droop) * Move(pad + new Vector3(side * 0.05f, 0, 0.01f))));
            shape.AddBody(Shapes.Ellipsoid(new(side * 0.12f, 0.04f, 0.2f), new(0.08f, 0.045f, 0.1f), Palette.Lighter(a, 0.4f), 4));
        }
        shape.AddBody(Shapes.Ellipsoid(head.Front(0, 0.565f), new(0.025f, 0.018f, 0.015f), Palette.Blush, 3));
        var marks = look.From(3) ? new[] { -0.08f, 0f, 0.08f, -0.16f, 0.16f } : new[] { -0.06f, 0f, 0.06f };
        foreach (var x in marks)
            shape.AddBody(Shapes.Ellipsoid(head.Front(x, 0.74f) - new Vector3(0, 0, 0.01f), new(0.014f, 0.045f, 0.02f), stripe, 3));
        if (look.From(3))
            shape.AddBody(Face.Spots(body, [(300, 0.36f, 0.05f), (240, 0.36f, 0.05f), (270, 0.2f, 0.05f)], stripe));

        var earHeight = look.Grow(0.17f, 0.23f);
        foreach (var (side, name) in new[] { (-1f, "EarLeft"), (1f, "EarRight") })
        {
            var pivot = new Vector3(side * 0.2f, 0.72f, 0.03f);
            var ear = Shapes.Cone(Vector3.Zero, 0.1f, earHeight, b, 7)
                .Append(Shapes.Cone(new(0, 0.01f, 0.04f), 0.055f, earHeight * 0.65f, Palette.Blush, 5));
            if (look.From(3))
                ear.Append(Shapes.Cone(new(0, earHeight - 0.01f, 0), 0.018f, 0.08f, stripe, 3));
            shape.AddLoose(name, pivot, ear.Transformed(TurnZ(-side * 20) * Move(pivot)));
        }

        var root = new Vector3(0, 0.12f, -0.3f);
        var tailLength = look.Grow(0.42f, 0.62f);
        var tailThickness = look.Grow(0.045f, 0.065f) + (longHaired ? 0.015f : 0);
        var tail = Shapes.Tube(
            t => root + new Vector3(0.12f * MathF.Sin(t * MathF.PI * 1.3f), tailLength * t, -0.06f - 0.12f * t),
            t => tailThickness - 0.012f * t, b, 12, 7, roundEnds: false);
        var tip = root + new Vector3(0.12f * MathF.Sin(MathF.PI * 1.3f), tailLength, -0.18f);
        if (look.From(5))
            shape.AddGlow(Shapes.Sphere(tip, tailThickness * 1.35f, Palette.Lighter(Palette.Gold, 0.3f), 4));
        else
            tail.Append(Shapes.Sphere(tip, tailThickness * 1.2f, look.From(4) ? Palette.Lighter(a, 0.5f) : stripe, 4));
        shape.AddLoose("Tail", root, tail);

        if (look.From(2))
        {
            shape.AddBody(Shapes.Torus(new(0, 0.4f, 0.02f), 0.25f, 0.025f, CollarColor(a)));
            var tag = head.Front(0, 0.4f) with { Z = 0.3f };
            var emblem = Trinkets.Emblem(look.Theme, tag, 0.06f);
            if (look.From(5))
                shape.AddGlow(emblem);
            else
                shape.AddBody(emblem);
        }
        if (look.From(4) || longHaired)
        {
            foreach (var (x, y) in new[] { (-0.08f, 0.36f), (0.08f, 0.36f), (0f, 0.32f) })
                shape.AddBody(Shapes.Ellipsoid(new(x, y, 0.2f), new(0.08f, 0.09f, 0.07f), Palette.Lighter(a, 0.55f), 4));
        }
        if (look.Theme == "CandyLand")
            shape.AddBody(Trinkets.Bow(head.Front(-0.2f, 0.74f), 0.06f, Palette.Html("#FF5FA2"), 25));
        if (look.Theme == "OuterSpace")
        {
            foreach (var side in new[] { -1f, 1f })
            {
                foreach (var (x, y) in new[] { (0.2f, 0.56f), (0.24f, 0.6f) })
                    shape.AddBody(Shapes.Sphere(head.Front(side * x, y), 0.014f, Palette.Gold, 3));
            }
        }
        return shape;
    }

    // The collar stands out from the cat: its accent, deepened, or a jewel red when the accent is white.
    private static Vector4 CollarColor(Vector4 accent) =>
        accent.X + accent.Y + accent.Z > 2.7f ? Palette.Jewel : Palette.Darker(accent, 0.2f);
}
