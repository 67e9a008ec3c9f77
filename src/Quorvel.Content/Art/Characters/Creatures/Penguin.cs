using System.Numerics;
using Quorvel.Content.Art.Meshes;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Characters.Creatures;

/// <summary>An egg-shaped penguin with a white belly and flippers; nothing on it dangles.</summary>
internal static class Penguin
{
    public static CreatureShape Build(CreatureColors c)
    {
        var center = new Vector3(0, 0.43f, 0);
        var radii = new Vector3(0.34f, 0.43f, 0.31f);
        var shape = new CreatureShape { HeadTop = new(0, 0.85f, 0), CrownRadius = 0.17f, Back = new(0, 0.45f, -0.28f), Width = 0.36f };
        shape.AddBody(Shapes.Ellipsoid(center, radii, c.Body));
        shape.AddBody(Shapes.Ellipsoid(new(0, 0.36f, 0.08f), new(0.27f, 0.33f, 0.25f), c.Accent));
        shape.AddBody(Face.Eyes(center, radii, 0.12f, 0.15f, 0.045f));
        shape.AddBody(Shapes.Cone(Vector3.Zero, 0.06f, 0.11f, Palette.Beak).Transformed(TurnX(90) * Move(Face.OnFront(center, radii, 0, 0.05f) - new Vector3(0, 0, 0.03f))));
        foreach (var side in new[] { -1f, 1f })
            shape.AddBody(Shapes.Ellipsoid(Vector3.Zero, new(0.05f, 0.2f, 0.1f), Palette.Darker(c.Body, 0.1f), 10).Transformed(TurnZ(side * 22) * Move(side * 0.34f, 0.38f, 0)));
        shape.AddBody(Face.Feet(0.13f, 0.08f, Palette.Beak));
        return shape;
    }
}
