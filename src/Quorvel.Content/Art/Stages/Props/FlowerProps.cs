/*
 * Builds meadow props whose triangles are all lit, taking the greens from the island's top colour
 * so they match the grass. Small uses one random draw for a bush and two for a flower, and the
 * sequence is shared with the stage's later slots.
 */
using System.Numerics;
using Quorvel.Content.Art.Meshes;

namespace Quorvel.Content.Art.Stages.Props;

/// <summary>A meadow: round trees, bushes and flowers.</summary>
internal sealed class FlowerProps : IStageProps
{
    public PropMesh Big(StageColors colors, DeterministicRandom random)
    {
        var leaves = Palette.Darker(colors.Top, 0.12f);
        // The trunk's top at 0.8 reaches into the crown, whose underside is at 1.05 - 0.42 = 0.63,
        // so no gap shows.
        var tree = Shapes.Cylinder(Vector3.Zero, 0.09f, 0.8f, Palette.Wood, 12);
        tree.Append(Shapes.Sphere(new(0, 1.05f, 0), 0.42f, leaves, 12));
        tree.Append(Shapes.Sphere(new(-0.22f, 0.85f, 0.1f), 0.26f, Palette.Lighter(leaves, 0.1f), 10));
        tree.Append(Shapes.Sphere(new(0.22f, 0.9f, 0.05f), 0.25f, Palette.Lighter(leaves, 0.05f), 10));
        // Blossoms get only positive z, the front of the tree, because StageModels doesn't turn
        // big props.
        for (var i = 0; i < 4; i++)
            tree.Append(Shapes.Sphere(new(random.Range(-0.3f, 0.3f), random.Range(0.8f, 1.3f), random.Range(0.25f, 0.38f)), 0.05f, colors.Prop, 6));
        return PropMesh.Plain(tree);
    }

    public PropMesh Small(StageColors colors, DeterministicRandom random)
    {
        if (random.Next() < 0.4f)
        {
            var bush = new MeshData();
            var green = Palette.Darker(colors.Top, 0.08f);
            bush.Append(Shapes.Sphere(new(0, 0.16f, 0), 0.2f, green, 10));
            bush.Append(Shapes.Sphere(new(-0.17f, 0.11f, 0.04f), 0.14f, Palette.Lighter(green, 0.08f), 8));
            bush.Append(Shapes.Sphere(new(0.17f, 0.1f, 0.02f), 0.13f, green, 8));
            return PropMesh.Plain(bush);
        }

        var petals = random.Next() < 0.5f ? colors.Prop : Palette.White;
        var flower = Shapes.Cylinder(Vector3.Zero, 0.018f, 0.3f, Palette.Darker(colors.Top, 0.2f), 8);
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.Tau / 5;
            // The ring of petals stands in the XY plane, thin along z, so the flower faces
            // forwards; StageModels turns small props by 20 degrees at most, which never shows it
            // edge-on.
            flower.Append(Shapes.Ellipsoid(new(MathF.Cos(a) * 0.07f, 0.33f + MathF.Sin(a) * 0.07f, 0.01f), new(0.05f, 0.05f, 0.025f), petals, 8));
        }
        // The heart reaches z = 0.065, past the petals' 0.035, so it stays visible.
        flower.Append(Shapes.Sphere(new(0, 0.33f, 0.025f), 0.04f, colors.Accent, 8));
        return PropMesh.Plain(flower);
    }
}
