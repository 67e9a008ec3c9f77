/*
 * Builds the penguin in one pass, starting with the plain bird and then adding a block of extras
 * at each grade from 2 to 5. The tests are separate, so a grander penguin keeps the extras of the
 * grades below it. Small parts are modelled round the origin, turned there and only then moved
 * into place; turning after the move would swing them round the world's origin instead.
 */
using System.Numerics;
using Quorvel.Content.Art.Meshes;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Characters.Creatures;

/// <summary>
/// A tall penguin with a white belly and face, a beak and flippers; plain, nothing on it dangles.
/// Grander, it winds on a striped scarf whose end swings loose, grows yellow crest feathers over its
/// eyes, spreads its flippers, pulls on a bobble hat and at its grandest is ringed by shining snowflakes.
/// </summary>
internal static class Penguin
{
    /// <summary>
    /// Shared by the scarf and the hat so that they match, whatever colours the look brings.
    /// </summary>
    private static readonly Vector4 Wool = Palette.Html("#E63946");

    public static CreatureShape Build(CreatureLook look)
    {
        var (b, a) = (look.Body, look.Accent);
        var body = new Pear(0.02f, 0.88f, 0.24f, 0.35f, 0.88f);
        // Never meshed, as the pear already includes the head; it only gives the face and crest a
        // surface to sit on.
        var head = new Egg(new(0, 0.66f, 0.01f), new(0.25f, 0.24f, 0.23f));
        var shape = new CreatureShape { HeadTop = new(0, 0.89f, 0), CrownRadius = 0.15f, Width = 0.36f, GlowColor = Palette.Html("#BDE8FF") };
        shape.AddBody(body.Mesh(b, 12));
        shape.AddBody(Shapes.Ellipsoid(new(0, 0.36f, 0.1f), new(0.26f, 0.32f, 0.24f), a, 8));
        foreach (var side in new[] { -1f, 1f })
            shape.AddBody(Shapes.Ellipsoid(head.Front(side * 0.07f, 0.66f) - new Vector3(0, 0, 0.06f), new(0.1f, 0.11f, 0.07f), a, 5));
        shape.AddBody(Face.Eyes(head, 0.08f, 0.68f, 0.038f));
        shape.AddBody(Shapes.Cone(Vector3.Zero, 0.05f, 0.1f, Palette.Beak).Transformed(TurnX(90) * Move(head.Front(0, 0.6f) - new Vector3(0, 0, 0.025f))));
        shape.AddBody(Face.Feet(0.12f, 0.08f, Palette.Beak, 0.04f));

        var spread = look.Grow(14f, 48f);
        var flipper = look.Grow(0.19f, 0.25f);
        foreach (var side in new[] { -1f, 1f })
        {
            // The centre lies 0.7 of the half-length below the joint, so 0.3 of it reaches up past
            // the shoulder and no gap opens as the flipper spreads. The sign of side mirrors the
            // swing.
            shape.AddBody(Shapes.Ellipsoid(new(0, -flipper * 0.7f, 0), new(0.045f, flipper, 0.09f), Palette.Darker(b, 0.1f), 5)
                .Transformed(TurnZ(side * spread) * Move(body.Around(side < 0 ? 180 : 0, 0.5f))));
        }

        if (look.From(2))
        {
            var stripe = Palette.White;
            shape.AddBody(Shapes.Torus(new(0, 0.5f, 0.01f), 0.27f, 0.045f, Wool));
            shape.AddBody(Shapes.Torus(new(0, 0.5f, 0.01f), 0.272f, 0.03f, stripe));
            var end = new Vector3(0.13f, 0.47f, 0.25f);
            var tail = Shapes.RoundedBox(new(0, -0.11f, 0), new(0.055f, 0.11f, 0.022f), Wool, 0.5f, 4)
                .Append(Shapes.RoundedBox(new(0, -0.19f, 0.002f), new(0.057f, 0.02f, 0.023f), stripe, 0.5f, 3));
            // The pivot and the move must both use end, or the scarf would swing about a point
            // away from its knot. It is the penguin's one loose part, so below grade 2 there is
            // none.
            shape.AddLoose("Scarf", end, tail.Transformed(TurnZ(8) * Move(end)));
        }
        if (look.From(3))
        {
            foreach (var side in new[] { -1f, 1f })
            {
                for (var i = 0; i < 3; i++)
                {
                    // The three feathers lean outward at 50, 64 and 78 degrees, mirrored by side.
                    shape.AddBody(Shapes.Ellipsoid(new(0, 0.05f, 0), new(0.012f, 0.06f, 0.012f), Palette.Html("#FFD23F"), 3)
                        .Transformed(TurnZ(-side * (50 + i * 14)) * Move(head.Front(side * 0.13f, 0.74f) - new Vector3(0, 0, 0.02f))));
                }
            }
        }
        if (look.From(4))
        {
            // The profile runs from the tip (v = 0, height 0.16) down to the edge, reaching full
            // radius at about v = 0.87. Multiplying v by 5 gives bands that start and end in wool.
            var hat = Shapes.Lathe(v => new Vector2(0.2f * MathF.Sin(MathF.Min(v * 1.15f, 1) * MathF.PI / 2), 0.16f * (1 - v)), (_, v) => (int)(v * 5) % 2 == 0 ? Wool : Palette.White, 12, 7);
            hat.Append(Shapes.Torus(new(0, 0.01f, 0), 0.2f, 0.035f, Palette.White));
            hat.Append(Shapes.Sphere(new(0, 0.19f, 0), 0.06f, Palette.White, 4));
            // Brim and bobble are appended first so that they tilt with the hat.
            shape.AddHeadwear(hat.Transformed(TurnZ(-8) * Move(0, 0.8f, 0)));
        }
        if (look.From(5))
        {
            // The theme is fixed here, so the snowflakes stay whatever the look's own theme is.
            foreach (var (x, y, size) in new[] { (-0.46f, 0.78f, 0.09f), (0.48f, 0.5f, 0.07f), (-0.42f, 0.3f, 0.06f) })
                shape.AddGlow(Trinkets.Emblem("SnowWorld", new(x, y, 0.05f), size));
        }
        return shape;
    }
}
