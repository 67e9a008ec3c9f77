using System.Numerics;
using Quorvel.Content.Art.Meshes;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Characters.Creatures;

/// <summary>A boxy little robot with a screen face, bolt ears and a springy antenna (loose).</summary>
internal static class Robot
{
    public static CreatureShape Build(CreatureColors c)
    {
        var head = Palette.Lighter(c.Body, 0.15f);
        var shape = new CreatureShape { HeadTop = new(-0.04f, 0.9f, 0), CrownRadius = 0.13f, Back = new(0, 0.5f, -0.27f), Width = 0.34f };
        shape.AddBody(Shapes.RoundedBox(new(0, 0.28f, 0), new(0.27f, 0.22f, 0.23f), c.Body));
        shape.AddBody(Shapes.RoundedBox(new(0, 0.68f, 0), new(0.32f, 0.23f, 0.28f), head));
        shape.AddBody(Shapes.RoundedBox(new(0, 0.68f, 0.21f), new(0.24f, 0.15f, 0.07f), Palette.Ink));
        foreach (var side in new[] { -1f, 1f })
        {
            shape.AddBody(Shapes.Sphere(new(side * 0.09f, 0.71f, 0.275f), 0.045f, c.Accent, 8));
            shape.AddBody(Shapes.Cylinder(Vector3.Zero, 0.07f, 0.07f, c.Accent, 16).Transformed(TurnZ(-side * 90) * Move(side * 0.3f, 0.68f, 0)));
            shape.AddBody(Shapes.RoundedBox(new(side * 0.13f, 0.045f, 0.03f), new(0.09f, 0.045f, 0.12f), Palette.Darker(c.Body, 0.4f), 0.5f, 8));
            shape.AddBody(Shapes.Capsule(Vector3.Zero, 0.045f, 0.22f, c.Body, 8).Transformed(TurnZ(side * 160) * Move(side * 0.3f, 0.42f, 0)));
        }
        shape.AddBody(Shapes.RoundedBox(new(0, 0.6f, 0.275f), new(0.06f, 0.015f, 0.012f), c.Accent, 0.5f, 6));
        shape.AddBody(Shapes.Sphere(new(0, 0.3f, 0.225f), 0.05f, c.Accent, 8));

        var pivot = new Vector3(0.16f, 0.88f, 0);
        shape.AddLoose("Antenna", pivot, Shapes.Cylinder(Vector3.Zero, 0.02f, 0.17f, Palette.Silver, 10)
            .Append(Shapes.Sphere(new(0, 0.21f, 0), 0.05f, c.Accent, 8))
            .Transformed(TurnZ(-12) * Move(pivot)));
        return shape;
    }
}
