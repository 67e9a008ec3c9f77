using System.Numerics;
using Quorvel.Content.Art.Meshes;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Characters.Creatures;

/// <summary>
/// A pear-shaped chick with a beak, wing nubs, a head tuft and a tail (both loose). Grander, its tuft
/// becomes a fanned crest, its wings lift and its tail fans out; it pins its theme's emblem beside the
/// crest, grows a fluffy ruff and at its grandest shines with a ring of sun rays behind its head.
/// </summary>
internal static class Chick
{
    public static CreatureShape Build(CreatureLook look)
    {
        var (b, a) = (look.Body, look.Accent);
        var body = new Pear(0.02f, 0.84f, 0.27f, 0.41f, 0.92f);
        var head = new Egg(new(0, 0.58f, 0), new(0.3f, 0.28f, 0.29f));
        var shape = new CreatureShape { HeadTop = new(0, 0.86f, 0), CrownRadius = 0.15f, Width = 0.4f, GlowColor = Palette.Mix(Palette.Gold, a, 0.3f) };
        shape.AddBody(body.Mesh(b, 12));
        shape.AddBody(Shapes.Ellipsoid(new(0, 0.27f, 0.15f), new(0.27f, 0.22f, 0.24f), Palette.Lighter(b, 0.45f), 7));
        shape.AddBody(Face.Eyes(head, 0.11f, 0.6f, 0.05f));
        shape.AddBody(Shapes.Cone(Vector3.Zero, 0.07f, 0.12f, Palette.Beak).Transformed(TurnX(90) * Move(head.Front(0, 0.52f) - new Vector3(0, 0, 0.03f))));
        shape.AddBody(Face.Feet(0.14f, 0.08f, Palette.Beak));

        var wingLift = look.Grow(18f, 62f);
        var wingLength = look.Grow(0.13f, 0.2f);
        foreach (var side in new[] { -1f, 1f })
        {
            var wing = Shapes.Ellipsoid(new(0, -wingLength * 0.6f, 0), new(0.06f, wingLength, 0.11f), a, 5);
            if (look.From(3))
            {
                foreach (var fan in new[] { -14f, 14f })
                    wing.Append(Shapes.Ellipsoid(new(0, -wingLength * 1.2f, 0), new(0.04f, wingLength * 0.55f, 0.06f), Palette.Lighter(a, 0.35f), 3).Transformed(TurnX(fan)));
            }
            shape.AddBody(wing.Transformed(TurnZ(side * wingLift) * Move(body.Around(side < 0 ? 180 : 0, 0.44f) + new Vector3(side * 0.01f, 0, 0))));
        }

        // The tuft: three feathers, fanning out into a tall crest as the chick grows.
        var feathers = look.Grow(3, 6);
        var crestLength = look.Grow(0.09f, 0.2f);
        var crest = new MeshData();
        for (var i = 0; i < feathers; i++)
        {
            var lean = (i - (feathers - 1) / 2f) * (feathers > 3 ? 15f : 25f);
            var color = look.From(3) && i % 2 == 1 ? Palette.Lighter(a, 0.4f) : a;
            crest.Append(Shapes.Ellipsoid(new(0, crestLength * 0.9f, 0), new(0.03f, crestLength, 0.03f), color, 4).Transformed(TurnZ(lean) * TurnX(-10) * Move(0, 0.84f, -0.02f)));
        }
        shape.AddLoose("Tuft", new(0, 0.84f, -0.02f), crest);

        var tailFeathers = look.Grow(1, 4);
        var tailLength = look.Grow(0.14f, 0.24f);
        var tail = new MeshData();
        for (var i = 0; i < tailFeathers; i++)
        {
            var spread = (i - (tailFeathers - 1) / 2f) * 22f;
            tail.Append(Shapes.Ellipsoid(new(0, tailLength * 0.5f, 0), new(0.04f, tailLength * 0.5f, 0.03f), i % 2 == 0 ? a : Palette.Lighter(a, 0.3f), 4)
                .Transformed(TurnZ(spread) * TurnX(-55) * Move(0, 0.28f, -0.34f)));
        }
        shape.AddLoose("Tail", new(0, 0.28f, -0.34f), tail);

        if (look.From(2))
            shape.AddBody(Trinkets.Emblem(look.Theme, head.Front(0.17f, 0.74f) + new Vector3(0, 0, -0.02f), 0.07f));
        if (look.From(4))
        {
            // A ruff of fluffy feathers where the head meets the body.
            var r = body.RadiusAt(0.4f);
            shape.AddBody(Trinkets.Beads(new(0, 0.4f, 0), r, 0.05f, 12, Palette.Lighter(b, 0.6f), r * 0.92f));
        }
        if (look.From(5))
        {
            // Sun rays behind the head.
            shape.AddGlow(Trinkets.Sunburst(new(0, 0.6f, -0.2f), 0.28f, 0.5f, 8, 0.02f, Palette.Mix(Palette.Gold, Palette.White, 0.55f)));
        }
        return shape;
    }
}
