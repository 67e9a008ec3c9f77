using System.Numerics;
using Quorvel.Content.Art.Meshes;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Characters.Creatures;

/// <summary>A round cat with pointed ears and a curling tail (all loose).</summary>
internal static class Cat
{
    public static CreatureShape Build(CreatureColors c)
    {
        var center = new Vector3(0, 0.40f, 0);
        var radii = new Vector3(0.37f, 0.38f, 0.33f);
        var shape = new CreatureShape { HeadTop = new(0, 0.77f, 0), CrownRadius = 0.11f, Back = new(0, 0.42f, -0.3f), Width = 0.37f };
        shape.AddBody(Shapes.Ellipsoid(center, radii, c.Body));
        shape.AddBody(Shapes.Ellipsoid(new(0, 0.27f, 0.13f), new(0.22f, 0.2f, 0.21f), Palette.Lighter(c.Accent, 0.4f)));
        shape.AddBody(Face.Eyes(center, radii, 0.13f, 0.08f, 0.045f));
        shape.AddBody(Face.Nose(center, radii, -0.01f, 0.025f, Palette.Blush));
        shape.AddBody(Face.Feet(0.14f, 0.08f, Palette.Lighter(c.Accent, 0.4f)));

        foreach (var (side, name) in new[] { (-1f, "EarLeft"), (1f, "EarRight") })
        {
            var pivot = new Vector3(side * 0.19f, 0.68f, 0);
            var ear = Shapes.Cone(Vector3.Zero, 0.1f, 0.2f, c.Body, 12)
                .Append(Shapes.Cone(new(0, 0.01f, 0.04f), 0.055f, 0.13f, Palette.Blush, 10));
            shape.AddLoose(name, pivot, ear.Transformed(TurnZ(-side * 22) * Move(pivot)));
        }

        var root = new Vector3(0, 0.14f, -0.29f);
        shape.AddLoose("Tail", root, Shapes.Tube(
            t => root + new Vector3(0.1f * MathF.Sin(t * MathF.PI * 1.2f), 0.48f * t, -0.08f - 0.1f * t),
            t => 0.05f - 0.012f * t, c.Body, 20, 10));
        return shape;
    }
}
