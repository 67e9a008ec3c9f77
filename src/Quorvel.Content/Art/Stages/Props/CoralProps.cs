/*
 * Builds the coral stage's props from tubes, spheres and a lathed shell, all in PropMesh.Lit with
 * an empty Glow. StageModels calls Big and Small slot by slot with one shared random sequence, so
 * adding, dropping or reordering a draw here changes the later props of the same stage too.
 */
using System.Numerics;
using Quorvel.Content.Art.Meshes;

namespace Quorvel.Content.Art.Stages.Props;

/// <summary>A sea floor: branching coral, swaying seaweed, shells and bubbles.</summary>
internal sealed class CoralProps : IStageProps
{
    public PropMesh Big(StageColors colors, DeterministicRandom random)
    {
        var coral = new MeshData();
        for (var i = 0; i < 5; i++)
        {
            // Branches sit 72 degrees apart, each shifted by up to 0.3 radians (about 17 degrees),
            // so neighbours can't swap places or merge.
            var a = i * MathF.Tau / 5 + random.Range(-0.3f, 0.3f);
            var lean = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * random.Range(0.2f, 0.4f);
            var height = random.Range(0.6f, 1.1f);
            // Squaring t keeps the foot upright and bends the branch outwards towards its tip,
            // while the radius thins from 0.07 to 0.04.
            coral.Append(Shapes.Tube(t => lean * t * t + new Vector3(0, height * t, 0), t => 0.07f - 0.03f * t, colors.Prop, 12, 10));
        }
        coral.Append(Shapes.Sphere(new(0, 0.08f, 0), 0.16f, Palette.Darker(colors.Prop, 0.1f), 10));
        // Bubbles start at 1.2, above the tallest branch's 1.1.
        for (var i = 0; i < 3; i++)
            coral.Append(Shapes.Sphere(new(random.Range(-0.3f, 0.3f), random.Range(1.2f, 1.8f), random.Range(-0.1f, 0.2f)), random.Range(0.03f, 0.06f), Palette.Html("#D8F6FF"), 8));
        return PropMesh.Plain(coral);
    }

    public PropMesh Small(StageColors colors, DeterministicRandom random)
    {
        if (random.Next() < 0.55f)
        {
            var weed = new MeshData();
            var green = Palette.Html("#3FBF7F");
            for (var i = 0; i < 3; i++)
            {
                var x = (i - 1) * 0.08f;
                var phase = random.Range(0, MathF.Tau);
                var height = random.Range(0.4f, 0.7f);
                weed.Append(Shapes.Tube(t => new Vector3(x + 0.05f * MathF.Sin(t * 7 + phase), height * t, 0), t => 0.03f - 0.015f * t, green, 16, 8));
            }
            return PropMesh.Plain(weed);
        }
        // A half dome: v = 0 is the top at 0.1, v = 1 the rim of radius 0.15 on the ground. The
        // even count of 12 stripes lets the colours alternate across the seam.
        var shell = Shapes.Lathe(v => new Vector2(0.15f * MathF.Sin(v * MathF.PI / 2), 0.1f * MathF.Cos(v * MathF.PI / 2)),
            (u, _) => (int)(u * 12) % 2 == 0 ? colors.Accent : Palette.Lighter(colors.Accent, 0.5f), 24, 8, 1, 0.8f);
        return PropMesh.Plain(shell);
    }
}
