using Quorvel.Content.Art.Sprites;
using SkiaSharp;

namespace Quorvel.Content.Art.Identity;

/// <summary>The program's icon for windows, desktops and launchers: the logo's capital and rope on a rounded sky tile.</summary>
internal static class AppIcon
{
    /// <summary>The square sizes a desktop's icon theme is given.</summary>
    public static readonly int[] Sizes = [48, 128, 256];

    private static readonly SKColor SkyTop = new(0x8E, 0xDD, 0xFF);
    private static readonly SKColor SkyBottom = new(0x3D, 0x7E, 0xF0);
    private static readonly SKColor Edge = new(0x3B, 0x2A, 0x44);

    /// <summary>A PNG of the icon, <paramref name="size"/> pixels square.</summary>
    public static byte[] Draw(int size) =>
        Sprite.Draw(size, size, canvas =>
        {
            var inset = size * 0.03f;
            var tile = new SKRect(inset, inset, size - inset, size - inset);
            var corner = size * 0.22f;
            using (var sky = Sprite.Fill(SKColors.White))
            {
                sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0f, tile.Top), new SKPoint(0f, tile.Bottom), [SkyTop, SkyBottom], SKShaderTileMode.Clamp);
                canvas.DrawRoundRect(tile, corner, corner, sky);
            }
            Sparkles(canvas, size);
            using (var edge = Sprite.Stroke(Edge, size * 0.035f))
                canvas.DrawRoundRect(tile, corner, corner, edge);
            var art = size * 0.1f;
            Logo.Monogram(canvas, new SKRect(art, art, size - art, size - art));
        });

    // Two small stars in the sky's upper corners; at the smallest size they are a glint.
    private static void Sparkles(SKCanvas canvas, int size)
    {
        using var star = Sprite.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0xC8));
        foreach (var (x, y, r) in new[] { (0.2f, 0.2f, 0.06f), (0.82f, 0.3f, 0.04f) })
        {
            using var path = new SKPath();
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4f;
                var reach = (i % 2 == 0 ? r : r * 0.35f) * size;
                var point = new SKPoint(x * size + reach * MathF.Sin(a), y * size - reach * MathF.Cos(a));
                if (i == 0) path.MoveTo(point);
                else path.LineTo(point);
            }
            path.Close();
            canvas.DrawPath(path, star);
        }
    }
}
