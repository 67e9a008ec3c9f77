/*
 * Builds the jelly in one pass: look.Grow sets sizes and counts, look.From and the theme decide
 * which parts exist, and each part joins the shape as body, loose, headwear or glow. Nothing is
 * kept between calls. Parts are placed by fixed numbers rather than measured from the dome's mesh,
 * so moving the dome means moving the rim, spots, tentacle roots and topping with it.
 */
using System.Numerics;
using Quorvel.Content.Art.Meshes;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Characters.Creatures;

/// <summary>
/// A jelly: a round bell with a scalloped rim over a paler underside, standing on four wobbly tentacles
/// (loose). Grander, its scallops multiply, spots rise on its bell, its tentacles grow thicker and curl,
/// frilly ribbons trail under it and at its grandest its spots and rim shine. Candy-land jellies wear a
/// cherry on top from grade 2; sea jellies trail long ribbons.
/// </summary>
internal static class Jelly
{
    public static CreatureShape Build(CreatureLook look)
    {
        var (b, a) = (look.Body, look.Accent);
        var candy = look.Theme == "CandyLand";
        // A guide surface that is never meshed: the face and the candy sprinkles are placed on it.
        // The dome that shows is the ellipsoid added below, centred higher and flatter.
        var bell = new Egg(new(0, 0.5f, 0), new(0.4f, 0.38f, 0.38f));
        var shape = new CreatureShape { HeadTop = new(0, 0.87f, 0), CrownRadius = 0.17f, Width = 0.4f, GlowColor = Palette.Lighter(a, 0.3f) };
        shape.AddBody(Shapes.Ellipsoid(new(0, 0.55f, 0), new(0.4f, 0.33f, 0.38f), b, 10));
        shape.AddBody(Shapes.Ellipsoid(new(0, 0.4f, 0), new(0.37f, 0.1f, 0.35f), Palette.Lighter(b, 0.45f), 7));
        shape.AddBody(Face.Eyes(bell, 0.13f, 0.5f, 0.045f));
        shape.AddBody(Shapes.Ellipsoid(bell.Front(0, 0.43f) - new Vector3(0, 0, 0.01f), new(0.04f, 0.02f, 0.02f), Palette.Ink, 4));

        // The beads run round the underside at its widest, so height 0.4 and radii 0.37 and 0.35
        // repeat that ellipsoid's numbers.
        var rim = Trinkets.Beads(new(0, 0.4f, 0), 0.37f, look.Grow(0.05f, 0.065f), look.Grow(9, 14), a, 0.35f);

        var spotCount = look.From(2) ? look.Grow(2, 6) : 0;
        // This egg must keep the dome's centre and radii for the spots to lie on it. A sixth spot
        // lands at 50 + 5 * 58 = 340 degrees, short of coming round to the first.
        var spots = Face.Spots(new Egg(new(0, 0.55f, 0), new(0.4f, 0.33f, 0.38f)),
            [.. Enumerable.Range(0, spotCount).Select(i => (50f + i * 58f, 0.66f + 0.06f * (i % 2), 0.04f))], Palette.Lighter(a, 0.3f));
        if (look.From(5))
            shape.AddGlow(rim).AddGlow(spots);
        else
            shape.AddBody(rim).AddBody(spots);

        var tentacle = Palette.Mix(b, a, 0.5f);
        var thickness = look.Grow(0.05f, 0.065f);
        var curl = look.Grow(0.04f, 0.09f);
        // The order fixes the names: +Z is the front, so Tentacle1 and Tentacle2 are the front
        // pair.
        var angles = new[] { 135f, 45f, 225f, 315f };
        for (var i = 0; i < angles.Length; i++)
        {
            var turn = angles[i] * MathF.PI / 180;
            var dir = new Vector3(MathF.Cos(turn), 0, MathF.Sin(turn));
            var pivot = new Vector3(0, 0.36f, 0) + dir * 0.19f;
            // The sine is zero at both ends, so curl bends only the middle: the tip always ends
            // 0.05 further out and at height 0.36 - 0.32 = 0.04.
            Vector3 Path(float t) => pivot + dir * (curl * MathF.Sin(t * MathF.PI * 2) + 0.05f * t) + new Vector3(0, -0.32f * t, 0);
            shape.AddLoose("Tentacle" + (i + 1), pivot, Shapes.Tube(Path, t => thickness - 0.02f * t, tentacle, 10, 7, roundEnds: false)
                .Append(Shapes.Sphere(Path(1), thickness - 0.02f, tentacle, 4)));
        }
        if (look.From(3))
        {
            var ribbons = candy ? 0 : look.Grow(0, 3);
            for (var i = 0; i < ribbons; i++)
            {
                // Three ribbons sit at -0.12, 0 and 0.12; with fewer, the right-hand ones are
                // missing.
                var x = (i - 1) * 0.12f;
                shape.AddBody(Shapes.Tube(t => new Vector3(x + 0.03f * MathF.Sin(t * 9), 0.38f - 0.3f * t, -0.12f - 0.18f * t), t => 0.018f, Palette.Lighter(a, 0.4f), 8, 5, roundEnds: false));
            }
        }
        if (candy && look.From(2))
        {
            var top = new Vector3(0, 0.84f, 0);
            if (look.From(4))
            {
                // A swirl of cream under the cherry.
                shape.AddHeadwear(Shapes.Lathe(v => new Vector2(0.14f * MathF.Sin(MathF.Min(v * 1.2f, 1) * MathF.PI / 2) * (1 - 0.25f * MathF.Sin(v * 18)), 0.07f * (1 - v)), Palette.White, 20, 7).Transformed(Move(0, 0.82f, 0)));
                // Raises the cherry and its stem together, so this must come before both.
                top += new Vector3(0, 0.06f, 0);
            }
            shape.AddHeadwear(Shapes.Sphere(top + new Vector3(0, 0.05f, 0), 0.065f, Palette.Html("#E0243A"), 5));
            // The stem starts 0.1 above top, just inside the cherry, which reaches 0.05 + 0.065 =
            // 0.115.
            shape.AddHeadwear(Shapes.Tube(t => top + new Vector3(0.04f * t, 0.1f + 0.08f * t, -0.02f * t * t), _ => 0.008f, Palette.Html("#4C8C2B"), 4, 4, roundEnds: false));
        }
        if (candy && look.From(3))
        {
            var sprinkles = new[] { Palette.Html("#FFE066"), Palette.Html("#7FD8F0"), Palette.White, Palette.Html("#8CE99A") };
            for (var i = 0; i < 8; i++)
            {
                var at = bell.Around(30 + i * 40, 0.7f + 0.04f * (i % 3));
                shape.AddBody(Shapes.Ellipsoid(Vector3.Zero, new(0.03f, 0.009f, 0.009f), sprinkles[i % sprinkles.Length], 4).Transformed(TurnZ(i * 47) * Move(at)));
            }
        }
        return shape;
    }
}
