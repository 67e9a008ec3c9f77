/*
 * Turns a model into shaded triangles and draws them onto the caller's canvas, fitted and centred
 * in a target rectangle. Collect moves each surface into view space and has Shade colour its
 * vertices; Paint then measures the result, maps it to pixels and passes it to a DepthRasterizer.
 * That raster lives for one call, so models painted on the same canvas stack in call order, not by
 * depth.
 */
using System.Numerics;
using Quorvel.Content.Art.Models;
using SkiaSharp;

namespace Quorvel.Content.Art.Sprites;

/// <summary>
/// Paints a model into a picture the way the game lights it: seen from the front and a little to the side,
/// a key light from the upper left and sky/ground ambient. Drawn with a depth buffer at twice the size,
/// then scaled down for smooth edges.
/// </summary>
internal static class MeshPainter
{
    private const int Supersample = 2;
    /// <summary>
    /// Points from the surface toward the light; unit length makes the dot product in Shade a plain
    /// cosine.
    /// </summary>
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.8f, 0.6f));

    /// <param name="silhouette">When set, every triangle is filled with this one colour.</param>
    public static void Paint(SKCanvas canvas, ModelNode model, SKRect target, SKColor? silhouette = null)
    {
        // Vectors are multiplied from the left, so the turn about Y happens first and the tilt
        // about X second.
        var view = Matrix4x4.CreateRotationY(-22 * MathF.PI / 180) * Matrix4x4.CreateRotationX(10 * MathF.PI / 180);
        var triangles = Collect(model, view);
        // Without triangles the bounds below would keep their extreme start values, so the canvas
        // is left untouched.
        if (triangles.Count == 0)
            return;

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in triangles)
        {
            foreach (var p in new[] { t.A, t.B, t.C })
            {
                min = Vector2.Min(min, new Vector2(p.X, -p.Y));
                max = Vector2.Max(max, new Vector2(p.X, -p.Y));
            }
        }
        var size = max - min;
        // The smaller ratio keeps the proportions. A 2 by 2 model in a 153.6 by 174.08 box gets
        // min(76.8, 87.04) * 2 = 153.6 pixels per unit, so a raster 308 + 2 = 310 wide, drawn 155
        // wide.
        var scale = MathF.Min(target.Width / size.X, target.Height / size.Y) * Supersample;
        var width = (int)MathF.Ceiling(size.X * scale) + 2;
        var height = (int)MathF.Ceiling(size.Y * scale) + 2;

        // Y is negated because the canvas grows downward, and the 1 is the margin paid for by the
        // + 2 above. Z stays unscaled, as it is only compared.
        Vector3 Project(Vector3 p) => new((p.X - min.X) * scale + 1, (-p.Y - min.Y) * scale + 1, p.Z);

        var raster = new DepthRasterizer(width, height);
        foreach (var t in triangles)
            raster.Fill(Project(t.A), Project(t.B), Project(t.C), t.ColorA, t.ColorB, t.ColorC);
        using var layer = raster.ToBitmap(silhouette);
        using var image = SKImage.FromBitmap(layer);
        var drawn = new SKSize(width / (float)Supersample, height / (float)Supersample);
        var dest = SKRect.Create(target.MidX - drawn.Width / 2, target.MidY - drawn.Height / 2, drawn.Width, drawn.Height);
        using var smooth = new SKPaint { IsAntialias = true };
        canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), smooth);
    }

    private readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C, Vector4 ColorA, Vector4 ColorB, Vector4 ColorC);

    private static List<Triangle> Collect(ModelNode model, Matrix4x4 view)
    {
        var triangles = new List<Triangle>();
        foreach (var surface in model.FlattenSurfaces())
        {
            var mesh = surface.Mesh.Transformed(view);
            var emissive = surface.Material.Emission is not null;
            var shaded = new Vector4[mesh.VertexCount];
            // Shading is done once per vertex; the rasterizer blends the three corner colours
            // across each triangle.
            for (var i = 0; i < mesh.VertexCount; i++)
                shaded[i] = Shade(mesh.Colors[i] * surface.Material.BaseColor, mesh.Normals[i], emissive);
            for (var i = 0; i < mesh.Indices.Count; i += 3)
            {
                int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
                triangles.Add(new Triangle(mesh.Positions[a], mesh.Positions[b], mesh.Positions[c], shaded[a], shaded[b], shaded[c]));
            }
        }
        return triangles;
    }

    private static Vector4 Shade(Vector4 color, Vector3 normal, bool emissive)
    {
        if (emissive)
            return Palette.Lighter(color, 0.35f);
        // Ambient runs from 0.55 facing down to 0.75 facing up. A front-facing normal (0, 0, 1)
        // gets 0.65 + 0.27 and no rim; sums above 1 are clamped later by Sprite.ToSk.
        var ambient = 0.55f + 0.2f * (normal.Y * 0.5f + 0.5f);
        var diffuse = MathF.Max(0, Vector3.Dot(normal, Light)) * 0.5f;
        var rim = MathF.Pow(1 - MathF.Abs(normal.Z), 3) * 0.08f;
        var lit = new Vector3(color.X, color.Y, color.Z) * (ambient + diffuse) + new Vector3(rim);
        return new Vector4(lit, 1);
    }
}
