using System.Numerics;
using Quorvel.Content.Art.Meshes;

namespace Quorvel.Content.Art.Characters.Creatures;

/// <summary>A round alien with big eyes, spots and two bobbing antennae (loose).</summary>
internal static class Alien
{
    public static CreatureShape Build(CreatureColors c)
    {
        var center = new Vector3(0, 0.42f, 0);
        var radii = new Vector3(0.37f, 0.42f, 0.34f);
        var shape = new CreatureShape { HeadTop = new(0, 0.83f, 0), CrownRadius = 0.09f, Back = new(0, 0.45f, -0.31f), Width = 0.37f };
        shape.AddBody(Shapes.Ellipsoid(center, radii, c.Body));
        shape.AddBody(Face.Eyes(center, radii, 0.13f, 0.1f, 0.07f));
        shape.AddBody(Shapes.Ellipsoid(Face.OnFront(center, radii, 0, -0.09f) - new Vector3(0, 0, 0.01f), new(0.06f, 0.02f, 0.02f), Palette.Ink, 8));
        foreach (var (x, y) in new[] { (-0.25f, -0.12f), (0.27f, -0.05f), (0.2f, -0.22f) })
            shape.AddBody(Shapes.Ellipsoid(Face.OnFront(center, radii, x, y) - new Vector3(0, 0, 0.012f), new(0.04f, 0.04f, 0.02f), c.Accent, 8));
        shape.AddBody(Face.Feet(0.14f, 0.075f, Palette.Darker(c.Body, 0.15f)));

        foreach (var (side, name) in new[] { (-1f, "AntennaLeft"), (1f, "AntennaRight") })
        {
            var pivot = new Vector3(side * 0.13f, 0.8f, 0);
            shape.AddLoose(name, pivot, Shapes.Tube(
                t => pivot + new Vector3(side * 0.09f * t, 0.22f * t, -0.02f * t),
                _ => 0.022f, Palette.Darker(c.Body, 0.12f), 10, 8)
                .Append(Shapes.Sphere(pivot + new Vector3(side * 0.09f, 0.26f, -0.02f), 0.055f, c.Accent, 8)));
        }
        return shape;
    }
}
