using System.Numerics;
using Quorvel.Content.Art.Meshes;

namespace Quorvel.Content.Art.Characters.Creatures;

/// <summary>A big-headed octopus with spots and four curling tentacles (loose).</summary>
internal static class Octopus
{
    public static CreatureShape Build(CreatureColors c)
    {
        var center = new Vector3(0, 0.6f, 0);
        var radii = new Vector3(0.36f, 0.38f, 0.34f);
        var shape = new CreatureShape { HeadTop = new(0, 0.97f, 0), CrownRadius = 0.19f, Back = new(0, 0.6f, -0.32f), Width = 0.4f };
        shape.AddBody(Shapes.Ellipsoid(center, radii, c.Body));
        shape.AddBody(Shapes.Ellipsoid(new(0, 0.3f, 0), new(0.3f, 0.14f, 0.28f), Palette.Darker(c.Body, 0.06f)));
        shape.AddBody(Face.Eyes(center, radii, 0.13f, -0.02f, 0.06f));
        foreach (var (x, y) in new[] { (-0.19f, 0.2f), (0.2f, 0.23f), (0.02f, 0.3f) })
            shape.AddBody(Shapes.Ellipsoid(Face.OnFront(center, radii, x, y) - new Vector3(0, 0, 0.012f), new(0.04f, 0.04f, 0.02f), c.Accent, 8));

        var angles = new[] { 125f, 55f, 235f, 305f };
        for (var i = 0; i < angles.Length; i++)
        {
            var a = angles[i] * MathF.PI / 180;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var pivot = new Vector3(0, 0.27f, 0) + dir * 0.2f;
            shape.AddLoose("Tentacle" + (i + 1), pivot, Shapes.Tube(
                t => pivot + dir * (0.22f * t) + new Vector3(0, -0.22f * (1 - (1 - t) * (1 - t)) + 0.1f * MathF.Pow(t, 4), 0),
                t => 0.075f - 0.04f * t, c.Body, 18, 10));
        }
        return shape;
    }
}
