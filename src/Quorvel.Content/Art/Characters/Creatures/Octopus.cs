using System.Numerics;
using Quorvel.Content.Art.Meshes;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Characters.Creatures;

/// <summary>
/// A big-headed octopus with a tall spotted mantle and curling tentacles, four of them loose. Grander,
/// it grows more arms (four, then six, then eight), more and bigger spots, wears its theme's emblem on
/// its mantle, then a band of pearls, and at its grandest its spots and pearls shine.
/// </summary>
internal static class Octopus
{
    public static CreatureShape Build(CreatureLook look)
    {
        var (b, a) = (look.Body, look.Accent);
        var mantle = new Egg(new(0, 0.62f, -0.03f), new(0.34f, 0.4f, 0.33f));
        var shape = new CreatureShape { HeadTop = new(0, 1.01f, -0.03f), CrownRadius = 0.18f, Width = 0.4f, GlowColor = Palette.Lighter(a, 0.2f) };
        shape.AddBody(mantle.Mesh(b, 12));
        shape.AddBody(Shapes.Ellipsoid(new(0, 0.3f, 0), new(0.3f, 0.14f, 0.28f), Palette.Darker(b, 0.06f), 7));
        shape.AddBody(Face.Eyes(mantle, 0.13f, 0.52f, 0.06f));
        shape.AddBody(Shapes.Torus(Vector3.Zero, 0.025f, 0.01f, Palette.Darker(b, 0.35f)).Transformed(TurnX(90) * Move(mantle.Front(0, 0.42f))));

        var spotCount = look.Grow(3, 6);
        var spotSize = look.Grow(0.035f, 0.05f);
        var spots = Face.Spots(mantle, [.. Enumerable.Range(0, spotCount).Select(i => (40f + i * 100f % 360 + i * 7, 0.7f + 0.1f * ((i * 3) % 4) / 3f, spotSize))], a);
        if (look.From(5))
            shape.AddGlow(spots);
        else
            shape.AddBody(spots);

        MeshData Arm(Vector3 dir, Vector3 pivot, float reach)
        {
            Vector3 Path(float t) => pivot + dir * (reach * t) + new Vector3(0, -0.22f * (1 - (1 - t) * (1 - t)) + 0.12f * MathF.Pow(t, 4), 0);
            return Shapes.Tube(Path, t => 0.075f - 0.04f * t, b, 10, 7, roundEnds: false).Append(Shapes.Sphere(Path(1), 0.035f, b, 4));
        }
        var reach = look.Grow(0.22f, 0.3f);
        var loose = new[] { 125f, 55f, 235f, 305f };
        for (var i = 0; i < loose.Length; i++)
        {
            var turn = loose[i] * MathF.PI / 180;
            var dir = new Vector3(MathF.Cos(turn), 0, MathF.Sin(turn));
            var pivot = new Vector3(0, 0.27f, 0) + dir * 0.2f;
            shape.AddLoose("Tentacle" + (i + 1), pivot, Arm(dir, pivot, reach));
        }
        // More arms as it grows, set between the loose ones.
        var extra = look.From(4) ? new[] { 90f, 0f, 180f, 270f } : look.From(2) ? new[] { 0f, 180f } : [];
        foreach (var degrees in extra)
        {
            var turn = degrees * MathF.PI / 180;
            var dir = new Vector3(MathF.Cos(turn), 0, MathF.Sin(turn));
            shape.AddBody(Arm(dir, new Vector3(0, 0.27f, 0) + dir * 0.2f, reach * 0.9f));
        }

        if (look.From(3))
            shape.AddBody(Trinkets.Emblem(look.Theme, mantle.Front(0.2f, 0.82f) - new Vector3(0, 0, 0.01f), 0.08f));
        if (look.From(4))
        {
            var band = mantle.Around(0, 0.76f).X;
            var pearls = Trinkets.Beads(new(0, 0.76f, -0.03f), band + 0.005f, 0.032f, 16, Palette.Html("#FFF6E8"), mantle.Around(90, 0.76f).Z + 0.03f + 0.005f);
            if (look.From(5))
                shape.AddGlow(pearls);
            else
                shape.AddBody(pearls);
        }
        return shape;
    }
}
