using System.Numerics;
using Quorvel.Content.Art.Meshes;
using Quorvel.Content.Art.Models;
using Quorvel.Content.Catalogue;

namespace Quorvel.Content.Art.Ropes;

/// <summary>
/// The rope models: a straight rope along X from -2.5 to 2.5, centred on the axis, cut into many rings
/// so the game can bend it around its turning arc (each vertex keeps its x). Root named by the asset, one
/// child "Rope" with the mesh, shader "RopeBoost".
/// </summary>
internal static class RopeModels
{
    public const string RopeNode = "Rope";
    public const float HalfLength = 2.5f;
    public const float Radius = 0.025f;

    /// <summary>How often a texture sprite repeats along the rope.</summary>
    public const float TextureRepeats = 8;

    // Rings enough for the bend to stay smooth across the window, and for a shaped design's beads, twists
    // and strands; a few pixels thick on screen, the tube needs few sides. A shaped design shares out a
    // fixed number of quads between its rings and its sides.
    private const int PlainSegments = 96;
    private const int PlainSides = 6;
    private const int ShapedQuads = 1024;

    private static readonly SurfaceMaterial Material = new("Rope", ShaderName.RopeBoost, Vector4.One, Palette.Gold);

    /// <summary>The shapes a model design's pattern may name.</summary>
    public static IReadOnlyDictionary<string, RopeShape> ShapesByName { get; } = new Dictionary<string, RopeShape>(StringComparer.Ordinal)
    {
        ["Beads"] = RopeShapes.Beads,
        ["Twist"] = RopeShapes.Twist,
        ["Braid"] = RopeShapes.Braid,
        ["Star"] = RopeShapes.Star,
    };

    /// <summary>The white rope the game tints ("0_Rope_Color") or textures ("1_Rope_Texture").</summary>
    public static ModelNode Plain(string asset) =>
        Wrap(asset, Tube(PlainSegments, PlainSides, (_, _) => Radius, (_, _) => Palette.White));

    public static ModelNode Design(RopeDesignEntry design)
    {
        var shape = ShapesByName[design.Pattern];
        var primary = Palette.Html(design.PrimaryColor);
        var secondary = Palette.Html(design.SecondaryColor);
        return Wrap(design.Name, Tube(ShapedQuads / shape.Sides, shape.Sides, shape.Radius, (x, a) => shape.UsesSecondary(x, a) ? secondary : primary));
    }

    private static ModelNode Wrap(string asset, MeshData mesh)
    {
        var root = new ModelNode(asset);
        root.AddChild(new ModelNode(RopeNode)).Add(mesh, Material);
        return root;
    }

    // x along the rope; the angle runs around it. u = repeats along, v = around, for tiling sprites.
    private static MeshData Tube(int segments, int sides, Func<float, float, float> radius, Func<float, float, Vector4> color)
    {
        var mesh = ParametricSurface.Build(sides, segments, (u, v) =>
        {
            var x = -HalfLength + v * 2 * HalfLength;
            var a = u * MathF.Tau;
            var r = radius(x, a);
            return new Vector3(x, r * MathF.Cos(a), r * MathF.Sin(a));
        }, (u, v) => color(-HalfLength + v * 2 * HalfLength, u * MathF.Tau), fitU: false, fitV: false);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var along = (mesh.Positions[i].X + HalfLength) / (2 * HalfLength);
            mesh.Uvs[i] = new Vector2(along * TextureRepeats, mesh.Uvs[i].X);
        }
        mesh.HasUvs = true;
        foreach (var end in new[] { -1f, 1f })
            Cap(mesh, end * HalfLength, end, sides, radius, color);
        return mesh;
    }

    private static void Cap(MeshData mesh, float x, float facing, int sides, Func<float, float, float> radius, Func<float, float, Vector4> color)
    {
        var normal = new Vector3(facing, 0, 0);
        var uv = new Vector2((x + HalfLength) / (2 * HalfLength) * TextureRepeats, 0.5f);
        var center = mesh.AddVertex(new Vector3(x, 0, 0), normal, color(x, 0), uv);
        var first = mesh.VertexCount;
        for (var i = 0; i <= sides; i++)
        {
            var a = i * MathF.Tau / sides;
            var r = radius(x, a);
            mesh.AddVertex(new Vector3(x, r * MathF.Cos(a), r * MathF.Sin(a)), normal, color(x, a), uv);
        }
        for (var i = 0; i < sides; i++)
        {
            if (facing > 0)
                mesh.AddTriangle(center, first + i, first + i + 1);
            else
                mesh.AddTriangle(center, first + i + 1, first + i);
        }
    }
}
