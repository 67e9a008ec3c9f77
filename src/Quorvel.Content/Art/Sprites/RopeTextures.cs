using System.Numerics;
using Quorvel.Content.Catalogue;
using SkiaSharp;

namespace Quorvel.Content.Art.Sprites;

/// <summary>
/// The rope texture sprites, one tile of the texture rope's repeat: u runs along the rope, v around it.
/// Each drawing is a mask in [0, 1] over the tile (secondary colour where 1), periodic in both directions
/// so the tile repeats without a seam, and sampled 4 times per pixel for smooth edges.
/// </summary>
internal static class RopeTextures
{
    public const int Width = 256;
    public const int Height = 64;
    private const float Aspect = Width / (float)Height;

    // A motif as tall as the tile wraps once around the rope, and only the half turned to the camera
    // shows; two rows of them go around. The tile's texels are square on the rope, so square motif
    // cells half a tile high fit eight along it.
    private const float MotifsAround = 2;
    private const float MotifsAlong = Aspect * MotifsAround;

    public static IReadOnlyDictionary<string, Func<float, float, bool>> PatternsByName { get; } =
        new Dictionary<string, Func<float, float, bool>>(StringComparer.Ordinal)
        {
            ["Stripes"] = (u, v) => Frac(u * 8 + v) < 0.5f,
            ["Dots"] = (u, v) => MathF.Min(Cell(u * 4, v, 0.5f, 0.5f), Cell(u * 4 + 0.5f, v + 0.5f, 0.5f, 0.5f)) < 0.2f,
            ["Zigzag"] = (u, v) => MathF.Abs(Frac(v + 0.5f) - 0.5f - 0.28f * (MathF.Abs(Frac(u * 8) * 2 - 1) * 2 - 1)) < 0.14f,
            ["Checker"] = (u, v) => ((int)MathF.Floor(u * 8) + (int)MathF.Floor(v * 2)) % 2 == 0,
            ["Hearts"] = (u, v) => Heart(Frac(u * MotifsAlong + Stagger(v)) - 0.5f, Frac(v * MotifsAround) - 0.5f),
            ["Stars"] = (u, v) => Star(Frac(u * MotifsAlong) - 0.5f, Frac(v * MotifsAround) - 0.5f)
                || Star(Frac(u * MotifsAlong + 0.5f) - 0.5f, Frac(v * MotifsAround + 0.5f) - 0.5f, 0.55f),
            ["Waves"] = (u, v) => MathF.Abs(Frac(v - 0.22f * MathF.Sin(u * MathF.Tau * 4)) - 0.5f) < 0.2f,
        };

    public static byte[] Draw(RopeDesignEntry design)
    {
        var pattern = PatternsByName[design.Pattern];
        var primary = Palette.Html(design.PrimaryColor);
        var secondary = Palette.Html(design.SecondaryColor);
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var pixels = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var hits = 0;
                for (var s = 0; s < 4; s++)
                {
                    var u = (x + 0.25f + 0.5f * (s & 1)) / Width;
                    var v = (y + 0.25f + 0.5f * (s >> 1)) / Height;
                    hits += pattern(u, v) ? 1 : 0;
                }
                var c = Sprite.ToSk(Vector4.Lerp(primary, secondary, hits / 4f));
                var i = (y * Width + x) * 4;
                pixels[i] = c.Red;
                pixels[i + 1] = c.Green;
                pixels[i + 2] = c.Blue;
                pixels[i + 3] = 255;
            }
        }
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        return Sprite.Encode(bitmap);
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    // Distance, in tile heights, from (u, v) to the nearest cell centre of a grid of unit cells.
    private static float Cell(float u, float v, float cu, float cv)
    {
        var du = (Frac(u) - cu) * Aspect / 4;
        var dv = Frac(v) - cv;
        return MathF.Sqrt(du * du + dv * dv);
    }

    // Every other row of hearts moves half a cell along, so they sit in a lattice rather than in files.
    private static float Stagger(float v) => 0.5f * MathF.Floor(Frac(v) * MotifsAround);

    private static bool Heart(float x, float y)
    {
        // The classic implicit heart, scaled into its square cell.
        var px = x * 2.8f;
        var py = -y * 2.8f + 0.15f;
        var a = px * px + py * py - 1;
        return a * a * a - px * px * py * py * py <= 0;
    }

    private static bool Star(float x, float y, float size = 1)
    {
        var r = MathF.Sqrt(x * x + y * y);
        var a = MathF.Atan2(-y, x) - MathF.PI / 2;
        var k = MathF.Abs(Frac(a / (MathF.Tau / 10) * 0.5f) * 2 - 1);
        return r < (0.16f + 0.18f * k) * size;
    }
}
