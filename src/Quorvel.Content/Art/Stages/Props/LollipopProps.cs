/*
 * Builds candy props as lit meshes from lathed and simple shapes. Shapes are made upright at the
 * origin, then turned and only then moved, since a turn after the move would swing them away from
 * their place.
 */
using System.Numerics;
using Quorvel.Content.Art.Meshes;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Stages.Props;

/// <summary>A candy land: swirl lollipops, gumdrops and wrapped sweets.</summary>
internal sealed class LollipopProps : IStageProps
{
    public PropMesh Big(StageColors colors, DeterministicRandom random)
    {
        var height = random.Range(1.0f, 1.3f);
        var pop = Shapes.Cylinder(Vector3.Zero, 0.035f, height, Palette.White, 10);
        // A flattened ball whose stripes shift with v and so spiral. One full turn adds 8 to the
        // stripe number, an even step, so the colours match at the seam.
        var swirl = Shapes.Lathe(
            v => new Vector2(0.36f * MathF.Sin(v * MathF.PI), 0.06f * MathF.Cos(v * MathF.PI)),
            (u, v) => (int)(u * 8 + v * 6) % 2 == 0 ? colors.Prop : Palette.White, 48, 12);
        // The disc's lower edge lands at height + 0.3 - 0.36, so the stick ends 0.06 inside it.
        pop.Append(swirl.Transformed(TurnX(90) * Move(0, height + 0.3f, 0)));
        return PropMesh.Plain(pop);
    }

    public PropMesh Small(StageColors colors, DeterministicRandom random)
    {
        var color = random.Next() < 0.5f ? colors.Prop : colors.Accent;
        if (random.Next() < 0.5f)
        {
            var drop = Shapes.Lathe(v => new Vector2(0.17f * MathF.Sin(MathF.Min(v * 1.3f, 1) * MathF.PI / 2), 0.26f * (1 - v) * (1 - v * 0.3f)), color, 20, 12);
            return PropMesh.Plain(drop);
        }
        var sweet = Shapes.Ellipsoid(new(0, 0.13f, 0), new(0.16f, 0.12f, 0.12f), color, 12);
        // Each cone's tip points inwards: the right one runs from its base at x = 0.26 to a tip at
        // 0.14, inside the sweet's 0.16, leaving the wide end out like twisted paper.
        foreach (var side in new[] { -1f, 1f })
            sweet.Append(Shapes.Cone(Vector3.Zero, 0.09f, 0.12f, Palette.Lighter(color, 0.4f), 10).Transformed(TurnZ(side * 90) * Move(side * 0.26f, 0.13f, 0)));
        return PropMesh.Plain(sweet);
    }
}
