/*
 * Builds snowfield props as lit meshes. Pine serves both sizes, since all its measures scale with
 * the height it is given, and Big differs from a small pine only in drawing that height at random.
 */
using System.Numerics;
using Quorvel.Content.Art.Meshes;

namespace Quorvel.Content.Art.Stages.Props;

/// <summary>A snowfield: snow-capped pines, snowballs and a small snowman.</summary>
internal sealed class PineProps : IStageProps
{
    public PropMesh Big(StageColors colors, DeterministicRandom random) => PropMesh.Plain(Pine(colors, random.Range(1.1f, 1.4f)));

    public PropMesh Small(StageColors colors, DeterministicRandom random)
    {
        // One draw is tested against both limits, so the second case covers 0.35 up to 0.7; a
        // fresh draw there would change the odds.
        var pick = random.Next();
        if (pick < 0.35f)
            return PropMesh.Plain(Pine(colors, 0.6f));
        if (pick < 0.7f)
        {
            var man = Shapes.Sphere(new(0, 0.16f, 0), 0.17f, Palette.White, 12);
            man.Append(Shapes.Sphere(new(0, 0.42f, 0), 0.12f, Palette.White, 10));
            man.Append(Shapes.Cone(Vector3.Zero, 0.025f, 0.1f, Palette.Beak, 8).Transformed(Transform.TurnX(90) * Transform.Move(0, 0.42f, 0.11f)));
            man.Append(Shapes.Sphere(new(-0.04f, 0.46f, 0.1f), 0.017f, Palette.Ink, 6));
            man.Append(Shapes.Sphere(new(0.04f, 0.46f, 0.1f), 0.017f, Palette.Ink, 6));
            // The scarf hides the neck, where head and body overlap. A white accent would vanish
            // against the snow, so it is swapped for Jewel.
            man.Append(Shapes.Torus(new(0, 0.32f, 0), 0.1f, 0.03f, colors.Accent == Palette.White ? Palette.Jewel : colors.Accent, 16));
            return PropMesh.Plain(man);
        }
        var balls = Shapes.Sphere(new(0, 0.1f, 0), 0.11f, Palette.White, 10);
        balls.Append(Shapes.Sphere(new(0.16f, 0.07f, 0.05f), 0.08f, Palette.White, 8));
        balls.Append(Shapes.Sphere(new(0.07f, 0.2f, 0.02f), 0.07f, Palette.White, 8));
        return PropMesh.Plain(balls);
    }

    /// <summary>
    /// The height is a scale, not the exact size: the top cap ends at 0.76 + 0.26 + 0.2 = 1.22
    /// times it, so 0.6 gives a tree about 0.73 tall.
    /// </summary>
    private static MeshData Pine(StageColors colors, float height)
    {
        var pine = Shapes.Cylinder(Vector3.Zero, 0.06f * height, 0.25f * height, Palette.Wood, 10);
        for (var i = 0; i < 3; i++)
        {
            var y = (0.2f + i * 0.28f) * height;
            var r = (0.42f - i * 0.1f) * height;
            pine.Append(Shapes.Cone(new(0, y, 0), r, 0.45f * height, colors.Prop, 16));
            // The cap starts where the green cone has narrowed to about 0.42 of r, so 0.45 lies
            // just outside it.
            pine.Append(Shapes.Cone(new(0, y + 0.26f * height, 0), r * 0.45f, 0.2f * height, Palette.White, 12));
        }
        return pine;
    }
}
