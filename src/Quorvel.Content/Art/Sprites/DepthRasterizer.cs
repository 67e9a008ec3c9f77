using System.Numerics;
using SkiaSharp;

namespace Quorvel.Content.Art.Sprites;

/// <summary>
/// Fills triangles into a colour and depth buffer, interpolating vertex colours; nearer (larger z) wins.
/// Parts that cut into each other (a belly patch in a body) then meet cleanly, which sorting cannot do.
/// </summary>
internal sealed class DepthRasterizer
{
    private readonly int width;
    private readonly int height;
    private readonly float[] depth;
    private readonly Vector4[] color;

    public DepthRasterizer(int width, int height)
    {
        this.width = width;
        this.height = height;
        depth = new float[width * height];
        color = new Vector4[width * height];
        Array.Fill(depth, float.NegativeInfinity);
    }

    /// <summary>A triangle in pixel coordinates (x right, y down) with z growing toward the viewer.</summary>
    public void Fill(Vector3 a, Vector3 b, Vector3 c, Vector4 colorA, Vector4 colorB, Vector4 colorC)
    {
        var area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-8f)
            return;
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var inverse = 1 / area;

        for (var y = minY; y <= maxY; y++)
        {
            var py = y + 0.5f;
            for (var x = minX; x <= maxX; x++)
            {
                var px = x + 0.5f;
                var wa = Edge(b, c, px, py) * inverse;
                var wb = Edge(c, a, px, py) * inverse;
                var wc = 1 - wa - wb;
                if (wa < 0 || wb < 0 || wc < 0)
                    continue;
                var z = wa * a.Z + wb * b.Z + wc * c.Z;
                var i = y * width + x;
                if (z <= depth[i])
                    continue;
                depth[i] = z;
                color[i] = wa * colorA + wb * colorB + wc * colorC;
            }
        }
    }

    /// <summary>The covered pixels in their colours (or all in <paramref name="flat"/>), the rest transparent.</summary>
    public SKBitmap ToBitmap(SKColor? flat = null)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < depth.Length; i++)
        {
            if (float.IsNegativeInfinity(depth[i]))
                continue;
            var c = flat ?? Sprite.ToSk(color[i] with { W = 1 });
            pixels[i * 4] = c.Red;
            pixels[i * 4 + 1] = c.Green;
            pixels[i * 4 + 2] = c.Blue;
            pixels[i * 4 + 3] = c.Alpha;
        }
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        return bitmap;
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
}
