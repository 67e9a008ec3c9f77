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
        // A star takes twenty quads' worth of triangles from the tube's share.
        var mesh = Tube((ShapedQuads - shape.Stars * 20) / shape.Sides, shape.Sides, shape.Radius, (x, a) => shape.UsesSecondary(x, a) ? secondary : primary);
        for (var i = 0; i < shape.Stars; i++)
        {
            // Evenly spaced, clear of the ends the hands hold.
            var x = -HalfLength + (i + 0.5f) * 2 * HalfLength / shape.Stars;
            // The rope turns about its length, so the stars face two ways in turn and some always face
            // the camera; each way also points both up and down, keeping the rope centred on its axis.
            var facing = i % 2 == 0 ? Matrix4x4.Identity : Matrix4x4.CreateRotationX(MathF.PI / 2);
            var flip = i % 4 < 2 ? Matrix4x4.Identity : Matrix4x4.CreateRotationZ(MathF.PI);
            mesh.Append(StarShape(primary), flip * facing * Matrix4x4.CreateTranslation(x, 0, 0));
        }
        return Wrap(design.Name, mesh);
    }

    /// <summary>A flat five-pointed star facing the camera (+Z), a little thick, about twice the rope's width.</summary>
    private static MeshData StarShape(Vector4 color)
    {
        const float outer = 0.058f, inner = 0.026f, half = 0.01f;
        var star = new MeshData();
        var rim = new Vector3[10];
        for (var k = 0; k < 10; k++)
        {
            var a = MathF.PI / 2 + k * MathF.PI / 5;
            var r = k % 2 == 0 ? outer : inner;
            rim[k] = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0);
        }
        foreach (var side in new[] { 1f, -1f })
        {
            var normal = new Vector3(0, 0, side);
            var center = star.AddVertex(normal * half, normal, color);
            var first = star.VertexCount;
            foreach (var p in rim)
                star.AddVertex(p + normal * half, normal, color);
            for (var k = 0; k < 10; k++)
            {
                int a = first + k, b = first + (k + 1) % 10;
                if (side > 0) star.AddTriangle(center, a, b);
                else star.AddTriangle(center, b, a);
            }
        }
        // The edges between the two faces, each a quad with its own outward normal.
        for (var k = 0; k < 10; k++)
        {
            var p = rim[k];
            var q = rim[(k + 1) % 10];
            var normal = Vector3.Normalize(new Vector3(q.Y - p.Y, p.X - q.X, 0));
            int v0 = star.AddVertex(p + new Vector3(0, 0, half), normal, color);
            int v1 = star.AddVertex(q + new Vector3(0, 0, half), normal, color);
            int v2 = star.AddVertex(q - new Vector3(0, 0, half), normal, color);
            int v3 = star.AddVertex(p - new Vector3(0, 0, half), normal, color);
            star.AddTriangle(v0, v2, v1);
            star.AddTriangle(v0, v3, v2);
        }
        return star;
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
