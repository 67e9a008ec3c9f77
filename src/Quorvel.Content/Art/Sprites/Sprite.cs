/*
 * Supplies the drawing surface, paints and colour conversion that the sprite classes share. Draw
 * renders through a callback, encodes the bitmap and disposes it, while Render hands the bitmap to
 * its caller to dispose. Paints from Fill and Stroke likewise belong to the caller.
 */
using SkiaSharp;

namespace Quorvel.Content.Art.Sprites;

/// <summary>Draws a picture with SkiaSharp and encodes it as an RGBA PNG (no time stamp, so the bytes are stable).</summary>
internal static class Sprite
{
    public static byte[] Draw(int width, int height, Action<SKCanvas> draw)
    {
        using var bitmap = Render(width, height, draw);
        return Encode(bitmap);
    }

    public static SKBitmap Render(int width, int height, Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The canvas is disposed before the bitmap is returned, so drawing is finished by the time
        // anyone reads the pixels.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        return bitmap;
    }

    public static byte[] Encode(SKBitmap bitmap)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) =>
        new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>
    /// Clamping comes before the byte cast, so an overlit 1.2 becomes 255 instead of overflowing;
    /// 0.5 gives 128.
    /// </summary>
    public static SKColor ToSk(System.Numerics.Vector4 c) =>
        new((byte)Math.Round(Math.Clamp(c.X, 0, 1) * 255), (byte)Math.Round(Math.Clamp(c.Y, 0, 1) * 255), (byte)Math.Round(Math.Clamp(c.Z, 0, 1) * 255), (byte)Math.Round(Math.Clamp(c.W, 0, 1) * 255));
}
