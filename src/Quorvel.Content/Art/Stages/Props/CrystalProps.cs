/*
 * Builds moon props, splitting them into lit rock and glowing crystal. Crystal makes an upright
 * prism with its foot at y = 0, which Big and Small then tilt and place. Its two profile formulas
 * meet at v = 0.25, both giving the full radius at 0.85 of the height, so a change to one must be
 * matched in the other or the tip tears from the sides.
 */
using System.Numerics;
using Quorvel.Content.Art.Meshes;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Stages.Props;

/// <summary>A little moon: glowing crystal clusters, craters and rocks.</summary>
internal sealed class CrystalProps : IStageProps
{
    public PropMesh Big(StageColors colors, DeterministicRandom random)
    {
        var rock = Shapes.Sphere(new(0, 0.05f, 0), 0.22f, colors.Rock, 10);
        var glow = new MeshData();
        for (var i = 0; i < 5; i++)
        {
            var tilt = random.Range(-25, 25);
            var turn = random.Range(0, 360);
            var height = random.Range(0.5f, 1.1f);
            var color = i % 2 == 0 ? colors.Prop : colors.Accent;
            // The order matters: tilting first and turning second makes each crystal lean its own
            // way, whereas turning first would only spin it about its own axis. The move comes
            // last and keeps the foot's centre inside the 0.22 rock.
            glow.Append(Crystal(height, 0.09f, color).Transformed(TurnZ(tilt) * TurnY(turn) * Move(random.Range(-0.15f, 0.15f), 0, random.Range(-0.1f, 0.1f))));
        }
        return new PropMesh(rock, glow);
    }

    public PropMesh Small(StageColors colors, DeterministicRandom random)
    {
        if (random.Next() < 0.5f)
            return PropMesh.Plain(Shapes.Torus(new(0, 0.03f, 0), 0.2f, 0.05f, Palette.Darker(colors.Top, 0.12f), 24));
        var rocks = Shapes.Sphere(new(0, 0.08f, 0), 0.12f, colors.Rock, 8);
        rocks.Append(Shapes.Sphere(new(0.15f, 0.05f, 0.05f), 0.07f, Palette.Lighter(colors.Rock, 0.1f), 8));
        return new PropMesh(rocks, Crystal(0.35f, 0.05f, colors.Prop).Transformed(TurnZ(15) * Move(-0.1f, 0.05f, 0)));
    }

    // A six-sided prism with a pointed tip.
    private static MeshData Crystal(float height, float radius, Vector4 color) =>
        Shapes.Lathe(v => v < 0.25f
            ? new Vector2(radius * v / 0.25f, height * (1 - v * 0.6f))
            : new Vector2(radius, height * 0.85f * (1 - (v - 0.25f) / 0.75f)),
            color, 6, 6);
}
