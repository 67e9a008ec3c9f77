/*
 * Builds city props in two meshes, lit walls and poles against glowing windows, lamps and rings.
 * Both meshes of a prop share one origin, because StageModels places them with the same matrix.
 */
using System.Numerics;
using Quorvel.Content.Art.Meshes;

namespace Quorvel.Content.Art.Stages.Props;

/// <summary>A neon city: little towers with glowing windows and street lamps.</summary>
internal sealed class TowerProps : IStageProps
{
    public PropMesh Big(StageColors colors, DeterministicRandom random)
    {
        var height = random.Range(1.2f, 1.7f);
        var body = Palette.Darker(colors.Rock, 0.05f);
        // The box takes half sizes, so centring it at half the height stands it on y = 0.
        var tower = Shapes.RoundedBox(new(0, height / 2, 0), new(0.3f, height / 2, 0.25f), Palette.Lighter(body, 0.1f), 0.2f);
        tower.Append(Shapes.Cylinder(new(0, height, 0), 0.02f, 0.3f, Palette.Silver, 8));
        var glow = new MeshData();
        // The row count follows the height and leaves room under the roof: 1.2 gives 5 - 1 = 4
        // rows, the highest centred at 0.86.
        for (var row = 0; row < (int)(height / 0.22f) - 1; row++)
        {
            // Stepping by 2 gives just the columns -1 and 1. Windows are centred on the front wall
            // at z = 0.25, so half their depth stands out.
            for (var col = -1; col <= 1; col += 2)
                glow.Append(Shapes.RoundedBox(new(col * 0.12f, 0.2f + row * 0.22f, 0.25f), new(0.07f, 0.055f, 0.015f), row % 2 == 0 ? colors.Prop : colors.Accent, 0.4f, 6));
        }
        glow.Append(Shapes.Sphere(new(0, height + 0.32f, 0), 0.045f, colors.Accent, 8));
        return new PropMesh(tower, glow);
    }

    public PropMesh Small(StageColors colors, DeterministicRandom random)
    {
        if (random.Next() < 0.5f)
        {
            var lamp = Shapes.Cylinder(Vector3.Zero, 0.03f, 0.7f, Palette.Darker(colors.Rock, 0.2f), 8);
            return new PropMesh(lamp, Shapes.Sphere(new(0, 0.76f, 0), 0.08f, colors.Prop, 10));
        }
        var cube = Shapes.RoundedBox(new(0, 0.16f, 0), new(0.16f, 0.16f, 0.16f), Palette.Lighter(colors.Rock, 0.2f), 0.3f, 8);
        // The ring's centre lies 0.01 above the cube's top at 0.32, so it is partly sunk in and
        // doesn't float.
        return new PropMesh(cube, Shapes.Torus(new(0, 0.33f, 0), 0.13f, 0.02f, colors.Accent, 20));
    }
}
