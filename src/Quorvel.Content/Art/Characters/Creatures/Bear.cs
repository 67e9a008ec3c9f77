using System.Numerics;
using Quorvel.Content.Art.Meshes;

namespace Quorvel.Content.Art.Characters.Creatures;

/// <summary>A round bear with a snout, round ears and a stub tail (ears and tail loose).</summary>
internal static class Bear
{
    public static CreatureShape Build(CreatureColors c)
    {
        var center = new Vector3(0, 0.40f, 0);
        var radii = new Vector3(0.38f, 0.40f, 0.34f);
        var shape = new CreatureShape { HeadTop = new(0, 0.8f, 0), CrownRadius = 0.14f, Back = new(0, 0.42f, -0.31f), Width = 0.38f };
        shape.AddBody(Shapes.Ellipsoid(center, radii, c.Body));
        shape.AddBody(Shapes.Ellipsoid(new(0, 0.24f, 0.16f), new(0.22f, 0.18f, 0.18f), Palette.Lighter(c.Accent, 0.2f)));
        var snout = Face.OnFront(center, radii, 0, -0.02f) - new Vector3(0, 0, 0.05f);
        shape.AddBody(Shapes.Ellipsoid(snout, new(0.13f, 0.09f, 0.09f), c.Accent, 12));
        shape.AddBody(Shapes.Ellipsoid(snout + new Vector3(0, 0.035f, 0.08f), new(0.045f, 0.032f, 0.03f), Palette.Ink, 8));
        shape.AddBody(Face.Eyes(center, radii, 0.14f, 0.11f, 0.045f, cheeks: false));
        shape.AddBody(Face.Feet(0.15f, 0.085f, Palette.Darker(c.Body, 0.15f)));

        foreach (var (side, name) in new[] { (-1f, "EarLeft"), (1f, "EarRight") })
        {
            var pivot = new Vector3(side * 0.24f, 0.7f, 0);
            var ear = Shapes.Ellipsoid(pivot + new Vector3(side * 0.03f, 0.05f, 0), new(0.1f, 0.1f, 0.07f), c.Body, 10)
                .Append(Shapes.Ellipsoid(pivot + new Vector3(side * 0.03f, 0.05f, 0.04f), new(0.06f, 0.06f, 0.04f), c.Accent, 8));
            shape.AddLoose(name, pivot, ear);
        }
        shape.AddLoose("Tail", new(0, 0.2f, -0.31f), Shapes.Sphere(new(0, 0.2f, -0.35f), 0.07f, c.Body, 8));
        return shape;
    }
}
