using System.Numerics;
using Quorvel.Content.Art.Meshes;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Characters.Creatures;

/// <summary>
/// A little robot: a boxy head with a screen face on a box of a body, bolt ears, hose arms and a springy
/// antenna (loose); in outer space its head is a round helmet with a ring. Grander, it lights up shoulder
/// lamps, grows a taller antenna and a panel of buttons, straps on a jet pack and at its grandest its
/// screen eyes and lamps shine.
/// </summary>
internal static class Robot
{
    public static CreatureShape Build(CreatureLook look)
    {
        var (b, a) = (look.Body, look.Accent);
        var space = look.Theme == "OuterSpace";
        var head = Palette.Lighter(b, 0.15f);
        var antennaLength = look.Grow(0.17f, 0.28f);
        var shape = new CreatureShape { HeadTop = new(-0.04f, 0.9f, 0), CrownRadius = 0.13f, Width = 0.34f, GlowColor = a };
        shape.AddBody(Shapes.RoundedBox(new(0, 0.28f, 0), new(0.27f, 0.22f, 0.23f), b));
        if (space)
        {
            shape.AddBody(Shapes.Sphere(new(0, 0.68f, 0), 0.27f, head, 10));
            shape.AddBody(Shapes.Torus(new(0, 0.68f, 0), 0.27f, 0.03f, a).Transformed(TurnZ(12)));
            shape.AddBody(Shapes.Ellipsoid(new(0, 0.69f, 0.13f), new(0.2f, 0.14f, 0.13f), Palette.Ink, 7));
        }
        else
        {
            shape.AddBody(Shapes.RoundedBox(new(0, 0.68f, 0), new(0.32f, 0.23f, 0.28f), head));
            shape.AddBody(Shapes.RoundedBox(new(0, 0.68f, 0.21f), new(0.24f, 0.15f, 0.07f), Palette.Ink));
        }
        var eyes = new MeshData();
        foreach (var side in new[] { -1f, 1f })
        {
            eyes.Append(Shapes.Sphere(new(side * 0.09f, 0.71f, 0.27f), 0.045f, Palette.Lighter(a, 0.2f), 4));
            shape.AddBody(Shapes.Cylinder(Vector3.Zero, 0.07f, 0.07f, a, 10).Transformed(TurnZ(-side * 90) * Move(side * (space ? 0.26f : 0.3f), 0.68f, 0)));
            shape.AddBody(Shapes.RoundedBox(new(side * 0.13f, 0.045f, 0.03f), new(0.09f, 0.045f, 0.12f), Palette.Darker(b, 0.4f), 0.5f, 4));
            shape.AddBody(Shapes.Capsule(Vector3.Zero, 0.045f, look.Grow(0.22f, 0.28f), b, 4).Transformed(TurnZ(side * 160) * Move(side * 0.3f, 0.42f, 0)));
        }
        shape.AddBody(Shapes.RoundedBox(new(0, 0.6f, 0.275f), new(0.06f, 0.015f, 0.012f), a, 0.5f, 3));

        var lamps = new MeshData();
        lamps.Append(Shapes.Sphere(new(0, 0.3f, 0.225f), 0.05f, a, 4));
        if (look.From(2))
        {
            foreach (var side in new[] { -1f, 1f })
                lamps.Append(Shapes.Sphere(new(side * 0.25f, 0.5f, 0.05f), 0.045f, Palette.Lighter(a, 0.3f), 4));
        }
        if (look.From(3))
        {
            var colors = new[] { Palette.Html("#FF5A5F"), Palette.Html("#FFD23F"), Palette.Html("#3DDC97") };
            for (var i = 0; i < 3; i++)
                shape.AddBody(Shapes.Sphere(new(-0.1f + i * 0.1f, 0.17f, 0.23f), 0.025f, colors[i], 3));
        }
        if (look.From(4))
        {
            // A jet pack on the back, two tanks and their nozzles.
            foreach (var side in new[] { -1f, 1f })
            {
                shape.AddBody(Shapes.Capsule(new(side * 0.1f, 0.14f, -0.3f), 0.075f, 0.34f, Palette.Silver, 5));
                shape.AddBody(Shapes.Cone(new(side * 0.1f, 0.06f, -0.3f), 0.06f, 0.08f, Palette.Darker(b, 0.4f), 4));
            }
            shape.AddBody(Shapes.RoundedBox(new(0, 0.3f, -0.25f), new(0.16f, 0.12f, 0.04f), a, 0.5f, 4));
        }
        if (look.From(5))
            shape.AddGlow(eyes).AddGlow(lamps);
        else
            shape.AddBody(eyes).AddBody(lamps);

        var pivot = new Vector3(0.16f, space ? 0.9f : 0.88f, 0);
        var antenna = Shapes.Cylinder(Vector3.Zero, 0.02f, antennaLength, Palette.Silver, 5)
            .Append(Shapes.Sphere(new(0, antennaLength + 0.04f, 0), 0.05f, a, 4));
        if (look.From(3))
            antenna.Append(Shapes.Sphere(new(0, antennaLength * 0.55f, 0), 0.03f, Palette.Lighter(a, 0.4f), 3));
        shape.AddLoose("Antenna", pivot, antenna.Transformed(TurnZ(-12) * Move(pivot)));
        return shape;
    }
}
