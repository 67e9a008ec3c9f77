using System.Numerics;
using Quorvel.Content.Art.Meshes;
using Quorvel.Content.Art.Models;
using Quorvel.Content.Catalogue;
using static Quorvel.Content.Art.Transform;

namespace Quorvel.Content.Art.Stages;

/// <summary>
/// A theme's stage: a floating island about 7 by 4 whose flat top is y = 0, with the two rope posts at
/// x = ±2.5 and their anchors at y = 1.05 ("Island"), and props kept clear of the character and the
/// rope's sweep ("Props").
/// </summary>
internal static class StageModels
{
    public const float PostX = 2.5f;
    public const float AnchorHeight = 1.05f;
    private const float HalfWidth = 3.5f;
    private const float HalfDepth = 2.0f;

    // Big props stand beside the posts, outside the rope's span; small ones behind the sweep and beside the
    // posts. None comes within 1.2 of the middle, where the character stands.
    private static readonly (float X, float Z, bool Big)[] Slots =
    [
        (-3.1f, -0.6f, true), (3.1f, -0.55f, true),
        (-1.6f, -1.55f, false), (1.65f, -1.5f, false), (-2.25f, -1.45f, false), (2.3f, -1.4f, false),
        (-3.05f, 0.35f, false), (3.05f, 0.3f, false),
    ];

    public static ModelNode Build(ThemeEntry theme)
    {
        var colors = StageColors.Of(theme);
        var props = StagePropKinds.ByName[theme.StageProp];
        var random = new DeterministicRandom(theme.Name);

        var root = new ModelNode(theme.StageAsset);
        // The posts never move apart from the island, so they are drawn with it.
        var ground = Island(colors);
        foreach (var x in new[] { -PostX, PostX })
            ground.Append(Post(colors), Move(x, 0, 0));
        root.AddChild(new ModelNode("Island")).Add(ground, SurfaceMaterial.VertexLit);

        var lit = new MeshData();
        var glow = new MeshData();
        foreach (var (x, z, big) in Slots)
        {
            var prop = big ? props.Big(colors, random) : props.Small(colors, random);
            var place = (big ? Matrix4x4.Identity : TurnY(random.Range(-20, 20))) * Move(x, 0, z);
            lit.Append(prop.Lit, place);
            glow.Append(prop.Glow, place);
        }
        var propNode = root.AddChild(new ModelNode("Props"));
        propNode.Add(lit, SurfaceMaterial.VertexLit);
        if (glow.VertexCount > 0)
            propNode.Add(glow, SurfaceMaterial.Glow(colors.Prop));
        return root;
    }

    // Turned about Y and stretched to an ellipse: a flat top, a rounded grassy rim, a rocky cone beneath.
    private static MeshData Island(StageColors colors)
    {
        var profile = new (float R, float Y)[]
        {
            (0, 0), (0.5f, 0), (0.93f, 0), (0.99f, -0.04f), (1.0f, -0.12f), (0.97f, -0.26f),
            (0.86f, -0.45f), (0.7f, -0.8f), (0.5f, -1.25f), (0.3f, -1.7f), (0.12f, -2.05f), (0, -2.2f),
        };
        Vector2 At(float v)
        {
            var x = v * (profile.Length - 1);
            var i = Math.Min((int)x, profile.Length - 2);
            var f = x - i;
            return new Vector2(profile[i].R + (profile[i + 1].R - profile[i].R) * f, profile[i].Y + (profile[i + 1].Y - profile[i].Y) * f);
        }

        // Three rows to each step of the profile, so its rim is cut where it bends.
        return ParametricSurface.Build(48, 3 * (profile.Length - 1), (u, v) =>
        {
            var p = At(v);
            var theta = u * MathF.Tau;
            // Lumps on the rock only, never on the walkable top.
            var lump = p.Y < -0.3f ? 1 + 0.07f * MathF.Sin(theta * 7 + v * 9) * MathF.Sin(v * 23) : 1;
            return new Vector3(p.X * lump * HalfWidth * MathF.Cos(theta), p.Y, p.X * lump * HalfDepth * MathF.Sin(theta));
        }, (u, v) =>
        {
            var y = At(v).Y;
            var theta = u * MathF.Tau;
            var grassEdge = -0.22f - 0.06f * MathF.Sin(theta * 11);
            if (y > grassEdge)
                return y > -0.02f && v < 0.1f ? Palette.Lighter(colors.Top, 0.04f) : colors.Top;
            var depth = Math.Clamp(-y / 2.2f, 0, 1);
            var band = MathF.Sin(y * 9 + theta * 2) > 0.6f ? 0.08f : 0;
            return Palette.Darker(colors.Rock, depth * 0.35f + band);
        }, fitV: false);
    }

    private static MeshData Post(StageColors colors)
    {
        var post = Shapes.Cylinder(Vector3.Zero, 0.17f, 0.07f, Palette.Darker(colors.Rock, 0.1f), 16);
        post.Append(Shapes.Cylinder(Vector3.Zero, 0.065f, AnchorHeight, Palette.Lighter(colors.Accent == Palette.White ? Palette.Wood : colors.Accent, 0.1f), 14));
        post.Append(Shapes.Sphere(new(0, AnchorHeight, 0), 0.1f, colors.Prop, 12));
        return post;
    }
}
