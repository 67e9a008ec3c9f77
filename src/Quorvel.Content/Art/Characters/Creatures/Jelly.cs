using System.Numerics;
using Quorvel.Content.Art.Meshes;

namespace Quorvel.Content.Art.Characters.Creatures;

/// <summary>A jelly dome with a frilled rim, standing on four wobbly tentacles (loose).</summary>
internal static class Jelly
{
    public static CreatureShape Build(CreatureColors c)
    {
        var center = new Vector3(0, 0.56f, 0);
        var radii = new Vector3(0.38f, 0.33f, 0.36f);
        var shape = new CreatureShape { HeadTop = new(0, 0.88f, 0), CrownRadius = 0.18f, Back = new(0, 0.58f, -0.33f), Width = 0.4f };
        shape.AddBody(Shapes.Ellipsoid(center, radii, c.Body));
        shape.AddBody(Shapes.Torus(new(0, 0.38f, 0), 0.31f, 0.07f, c.Accent));
        shape.AddBody(Face.Eyes(center, radii, 0.13f, 0.0f, 0.045f));
        shape.AddBody(Shapes.Ellipsoid(Face.OnFront(center, radii, 0, -0.09f) - new Vector3(0, 0, 0.01f), new(0.04f, 0.02f, 0.02f), Palette.Ink, 8));

        var tentacle = Palette.Mix(c.Body, c.Accent, 0.5f);
        var angles = new[] { 135f, 45f, 225f, 315f };
        for (var i = 0; i < angles.Length; i++)
        {
            var a = angles[i] * MathF.PI / 180;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var pivot = new Vector3(0, 0.34f, 0) + dir * 0.19f;
            shape.AddLoose("Tentacle" + (i + 1), pivot, Shapes.Tube(
                t => pivot + dir * (0.05f * MathF.Sin(t * MathF.PI * 2)) + new Vector3(0, -0.3f * t, 0),
                t => 0.055f - 0.02f * t, tentacle, 16, 10));
        }
        return shape;
    }
}
