using System.Numerics;
using Quorvel.Content.Art.Meshes;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Characters.Creatures;

/// <summary>
/// A chunky bear: a round head with a muzzle on a big round belly, stubby arms, round ears and a stub
/// tail (ears and tail loose), of a kind its theme gives it. Grander, it puts on a bow tie, wears its theme's emblem on its belly,
/// its arms and ears grow, a knitted scarf takes the bow tie's place and at its grandest the emblem shines.
/// </summary>
internal static class Bear
{
    public static CreatureShape Build(CreatureLook look)
    {
        var (b, a) = (look.Body, look.Accent);
        var body = new Egg(new(0, 0.3f, 0), new(0.35f, 0.3f, 0.31f));
        var head = new Egg(new(0, 0.67f, 0.04f), new(0.26f, 0.23f, 0.24f));
        var shape = new CreatureShape { HeadTop = new(0, 0.9f, 0.04f), CrownRadius = 0.13f, Width = 0.38f, GlowColor = Palette.Gold };
        shape.AddBody(body.Mesh(b, 12));
        shape.AddBody(head.Mesh(b, 12));
        shape.AddBody(Shapes.Ellipsoid(new(0, 0.28f, 0.14f), new(0.23f, 0.21f, 0.2f), Palette.Lighter(a, 0.2f), 7));
        // Each theme's bear is its own kind: a patched teddy, a long-snouted polar bear, an all-gummy
        // candy bear, a moon bear with a crescent on its chest.
        var polar = look.Theme == "SnowWorld";
        var snout = head.Front(0, 0.6f) - new Vector3(0, 0, polar ? 0.02f : 0.05f);
        var muzzle = polar ? new Vector3(0.11f, 0.08f, 0.13f) : new Vector3(0.12f, 0.085f, 0.09f);
        shape.AddBody(Shapes.Ellipsoid(snout, muzzle, look.Theme == "CandyLand" ? Palette.Lighter(b, 0.3f) : a, 7));
        shape.AddBody(Shapes.Ellipsoid(snout + new Vector3(0, 0.035f, muzzle.Z - 0.01f), new(0.042f, 0.03f, 0.028f), Palette.Ink, 4));
        if (look.Theme == "OuterSpace")
        {
            var chest = body.Front(0, 0.47f) - new Vector3(0, 0, 0.02f);
            shape.AddBody(Shapes.Ellipsoid(chest, new(0.11f, 0.06f, 0.03f), Palette.Html("#FFF3C4"), 5));
            shape.AddBody(Shapes.Ellipsoid(chest + new Vector3(0, 0.035f, 0.004f), new(0.1f, 0.05f, 0.03f), b, 5));
        }
        if (look.Theme == "Meadow")
        {
            var patch = body.Front(0.2f, 0.22f) - new Vector3(0, 0, 0.01f);
            shape.AddBody(Shapes.RoundedBox(patch, new(0.05f, 0.05f, 0.02f), Palette.Html("#7FB3D5"), 0.6f, 4).Transformed(Matrix4x4.CreateTranslation(-patch) * TurnZ(12) * TurnY(30) * Move(patch)));
        }
        shape.AddBody(Face.Eyes(head, 0.11f, 0.7f, 0.04f, cheeks: false));
        shape.AddBody(Face.Feet(0.16f, 0.09f, Palette.Darker(b, 0.15f)));
        var armLength = look.Grow(0.2f, 0.27f);
        foreach (var side in new[] { -1f, 1f })
            shape.AddBody(Shapes.Capsule(Vector3.Zero, 0.07f, armLength, b, 4).Transformed(TurnZ(side * 150) * TurnX(-20) * Move(side * 0.3f, 0.46f, 0.06f)));

        var earSize = look.Grow(0.085f, 0.11f) * (polar ? 0.8f : 1);
        foreach (var (side, name) in new[] { (-1f, "EarLeft"), (1f, "EarRight") })
        {
            var pivot = new Vector3(side * 0.18f, 0.84f, 0.02f);
            var ear = Shapes.Ellipsoid(new(side * 0.02f, earSize * 0.5f, 0), new(earSize, earSize, earSize * 0.7f), b, 5)
                .Append(Shapes.Ellipsoid(new(side * 0.02f, earSize * 0.5f, earSize * 0.4f), new(earSize * 0.6f, earSize * 0.6f, earSize * 0.4f), a, 4));
            shape.AddLoose(name, pivot, ear.Transformed(Move(pivot)));
        }
        shape.AddLoose("Tail", new(0, 0.2f, -0.3f), Shapes.Sphere(new(0, 0.2f, -0.33f), 0.07f, b, 4));

        var neck = head.Front(0, 0.47f) with { Z = 0.27f };
        if (look.From(4))
        {
            // A knitted scarf with its end hanging down the front, in place of the bow tie.
            var scarf = ScarfColor(look);
            shape.AddBody(Shapes.Torus(new(0, 0.49f, 0.03f), 0.25f, 0.05f, scarf));
            shape.AddBody(Shapes.RoundedBox(new(0.12f, 0.36f, 0.3f), new(0.06f, 0.12f, 0.025f), scarf, 0.5f, 4));
            shape.AddBody(Shapes.RoundedBox(new(0.12f, 0.25f, 0.31f), new(0.062f, 0.018f, 0.026f), Palette.Lighter(scarf, 0.6f), 0.5f, 3));
        }
        else if (look.From(2))
        {
            shape.AddBody(Trinkets.Bow(neck, 0.07f, ScarfColor(look)));
        }
        if (look.From(3))
        {
            var emblem = Trinkets.Emblem(look.Theme, body.Front(-0.02f, 0.26f) + new Vector3(0, 0, 0.015f), 0.09f);
            if (look.From(5))
                shape.AddGlow(emblem);
            else
                shape.AddBody(emblem);
        }
        return shape;
    }

    private static Vector4 ScarfColor(CreatureLook look) =>
        look.Accent.X + look.Accent.Y + look.Accent.Z > 2.4f ? Palette.Jewel : Palette.Darker(look.Accent, 0.35f);
}
