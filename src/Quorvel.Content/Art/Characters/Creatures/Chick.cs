using System.Numerics;
using Quorvel.Content.Art.Meshes;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Characters.Creatures;

/// <summary>A round chick with a beak, wing nubs, a head tuft and a tail (both loose).</summary>
internal static class Chick
{
    public static CreatureShape Build(CreatureColors c)
    {
        var center = new Vector3(0, 0.42f, 0);
        var radii = new Vector3(0.38f, 0.40f, 0.35f);
        var shape = new CreatureShape { HeadTop = new(0, 0.81f, 0), CrownRadius = 0.16f, Back = new(0, 0.45f, -0.3f), Width = 0.38f };
        shape.AddBody(Shapes.Ellipsoid(center, radii, c.Body));
        shape.AddBody(Face.Eyes(center, radii, 0.13f, 0.12f, 0.05f));
        shape.AddBody(Shapes.Cone(Vector3.Zero, 0.075f, 0.13f, Palette.Beak).Transformed(TurnX(90) * Move(Face.OnFront(center, radii, 0, 0.01f) - new Vector3(0, 0, 0.03f))));
        foreach (var side in new[] { -1f, 1f })
            shape.AddBody(Shapes.Ellipsoid(Vector3.Zero, new(0.07f, 0.15f, 0.12f), c.Accent, 10).Transformed(TurnZ(side * 20) * Move(side * 0.36f, 0.38f, 0)));
        shape.AddBody(Face.Feet(0.14f, 0.08f, Palette.Beak));

        var tuft = new MeshData();
        foreach (var lean in new[] { -25f, 0f, 25f })
            tuft.Append(Shapes.Ellipsoid(new(0, 0.08f, 0), new(0.03f, 0.09f, 0.03f), c.Accent, 8).Transformed(TurnZ(lean) * Move(0, 0.79f, 0)));
        shape.AddLoose("Tuft", new(0, 0.79f, 0), tuft);
        shape.AddLoose("Tail", new(0, 0.32f, -0.32f),
            Shapes.Cone(Vector3.Zero, 0.07f, 0.15f, c.Accent).Transformed(TurnX(-60) * Move(0, 0.32f, -0.32f)));
        return shape;
    }
}
