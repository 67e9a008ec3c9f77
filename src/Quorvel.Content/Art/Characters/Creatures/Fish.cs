using System.Numerics;
using Quorvel.Content.Art.Meshes;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Characters.Creatures;

/// <summary>A round fish standing on its fins, with a swishing tail fin (loose).</summary>
internal static class Fish
{
    public static CreatureShape Build(CreatureColors c)
    {
        var center = new Vector3(0, 0.45f, 0);
        var radii = new Vector3(0.38f, 0.36f, 0.32f);
        var fin = Palette.Mix(c.Accent, c.Body, 0.3f);
        var shape = new CreatureShape { HeadTop = new(0, 0.8f, 0.06f), CrownRadius = 0.15f, Back = new(0, 0.48f, -0.29f), Width = 0.38f };
        shape.AddBody(Shapes.Ellipsoid(center, radii, c.Body));
        shape.AddBody(Shapes.Ellipsoid(new(0, 0.33f, 0.1f), new(0.26f, 0.2f, 0.22f), Palette.Lighter(c.Accent, 0.5f)));
        shape.AddBody(Face.Eyes(center, radii, 0.14f, 0.07f, 0.055f));
        shape.AddBody(Shapes.Ellipsoid(Face.OnFront(center, radii, 0, -0.1f), new(0.07f, 0.04f, 0.04f), Palette.Darker(c.Accent, 0.15f), 8));
        foreach (var side in new[] { -1f, 1f })
            shape.AddBody(Shapes.Ellipsoid(Vector3.Zero, new(0.03f, 0.1f, 0.14f), fin, 10).Transformed(TurnX(-30) * TurnZ(side * 35) * Move(side * 0.37f, 0.4f, -0.02f)));
        shape.AddBody(Shapes.Ellipsoid(Vector3.Zero, new(0.03f, 0.12f, 0.16f), fin, 10).Transformed(TurnX(-25) * Move(0, 0.76f, -0.16f)));
        // The round body sits higher than the other creatures': stubby fins tall enough to reach it, so it does not float over its feet.
        foreach (var side in new[] { -1f, 1f })
            shape.AddBody(Shapes.Ellipsoid(new(side * 0.13f, 0.075f, 0.06f), new(0.07f, 0.075f, 0.09f), fin, 10));

        var pivot = new Vector3(0, 0.45f, -0.3f);
        var tail = new MeshData();
        foreach (var tilt in new[] { -32f, 32f })
            tail.Append(Shapes.Ellipsoid(new(0, 0, -0.14f), new(0.03f, 0.09f, 0.16f), fin, 10).Transformed(TurnX(tilt) * Move(pivot)));
        shape.AddLoose("Tail", pivot, tail);
        return shape;
    }
}
