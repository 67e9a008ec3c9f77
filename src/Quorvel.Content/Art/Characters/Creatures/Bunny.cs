using System.Numerics;
using Quorvel.Content.Art.Meshes;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Characters.Creatures;

/// <summary>An egg-shaped bunny with long ears and a puff tail (all loose).</summary>
internal static class Bunny
{
    public static CreatureShape Build(CreatureColors c)
    {
        var center = new Vector3(0, 0.40f, 0);
        var radii = new Vector3(0.34f, 0.40f, 0.32f);
        var shape = new CreatureShape { HeadTop = new(0, 0.79f, 0), CrownRadius = 0.1f, Back = new(0, 0.42f, -0.28f), Width = 0.34f };
        shape.AddBody(Shapes.Ellipsoid(center, radii, c.Body));
        shape.AddBody(Shapes.Ellipsoid(new(0, 0.3f, 0.12f), new(0.22f, 0.24f, 0.22f), Palette.Lighter(c.Accent, 0.6f)));
        shape.AddBody(Face.Eyes(center, radii, 0.12f, 0.1f, 0.045f));
        shape.AddBody(Face.Nose(center, radii, 0.02f, 0.035f, Palette.Darker(Palette.Blush, 0.1f)));
        shape.AddBody(Face.Feet(0.14f, 0.085f, Palette.Darker(c.Body, 0.08f)));

        foreach (var (side, name) in new[] { (-1f, "EarLeft"), (1f, "EarRight") })
        {
            var pivot = new Vector3(side * 0.14f, 0.72f, 0);
            var ear = Shapes.Ellipsoid(new(0, 0.2f, 0), new(0.075f, 0.22f, 0.05f), c.Body, 12)
                .Append(Shapes.Ellipsoid(new(0, 0.2f, 0.03f), new(0.045f, 0.16f, 0.03f), Palette.Lighter(c.Accent, 0.2f), 10));
            shape.AddLoose(name, pivot, ear.Transformed(TurnZ(-side * 14) * Move(pivot)));
        }
        shape.AddLoose("Tail", new(0, 0.25f, -0.3f), Shapes.Sphere(new(0, 0.25f, -0.36f), 0.09f, Palette.Lighter(c.Accent, 0.75f), 10));
        return shape;
    }
}
