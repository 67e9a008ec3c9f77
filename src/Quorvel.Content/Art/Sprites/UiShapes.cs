/*
 * Draws the neutral UI pieces through Sprite.Draw and returns them as PNG bytes. The two buttons
 * lay a white face over a lowered grey shape, and both hexagon sprites take their outline from
 * HexagonPath. That method is also open to other code, which then owns the returned path.
 */
using SkiaSharp;
using static Quorvel.Content.Art.Sprites.Sprite;

namespace Quorvel.Content.Art.Sprites;

/// <summary>The plain UI pieces, white so the screens can tint them: buttons, panels, hexagons, dots.</summary>
internal static class UiShapes
{
    public static byte[] Button() => Draw(256, 112, c =>
    {
        using (var shade = Fill(new SKColor(0xC9, 0xCF, 0xD9)))
            c.DrawRoundRect(4, 10, 248, 98, 40, 40, shade);
        using var face = Fill(SKColors.White);
        // The face ends at y 96 and the shade at y 108, leaving a 12 pixel lip that tints along
        // with the button.
        c.DrawRoundRect(4, 4, 248, 92, 40, 40, face);
    });

    public static byte[] ButtonRound() => Draw(128, 128, c =>
    {
        using (var shade = Fill(new SKColor(0xC9, 0xCF, 0xD9)))
            c.DrawCircle(64, 68, 58, shade);
        using var face = Fill(SKColors.White);
        c.DrawCircle(64, 62, 58, face);
    });

    public static byte[] Panel() => Draw(256, 256, c =>
    {
        using (var fill = Fill(SKColors.White))
            c.DrawRoundRect(6, 6, 244, 244, 36, 36, fill);
        using var edge = Stroke(new SKColor(0xE3, 0xE7, 0xEE), 6);
        // Inset by half the stroke width, with the radius cut from 36 to 33 to match, so the
        // border's outer edge follows the fill's.
        c.DrawRoundRect(9, 9, 238, 238, 33, 33, edge);
    });

    public static byte[] Hexagon() => Draw(128, 128, c =>
    {
        using var fill = Fill(SKColors.White);
        c.DrawPath(HexagonPath(64, 64, 60), fill);
    });

    public static byte[] HexagonFrame() => Draw(128, 128, c =>
    {
        using var edge = Stroke(SKColors.White, 8);
        // Radius 56 plus half the stroke reaches 60 at the corners, the same as the filled
        // hexagon.
        c.DrawPath(HexagonPath(64, 64, 56), edge);
    });

    public static byte[] Circle() => Draw(128, 128, c =>
    {
        using var fill = Fill(SKColors.White);
        c.DrawCircle(64, 64, 62, fill);
    });

    /// <summary>A soft white dot for particle effects.</summary>
    public static byte[] Particle() => Draw(64, 64, c =>
    {
        using var fill = Fill(SKColors.White);
        // The gradient ends at the circle's own radius, so alpha is already 0 at the rim and no
        // hard edge shows.
        fill.Shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 31, [SKColors.White, SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        c.DrawCircle(32, 32, 31, fill);
    });

    /// <summary>A pointy-topped hexagon, as the rope shop's grid lays them out.</summary>
    public static SKPath HexagonPath(float cx, float cy, float r)
    {
        var path = new SKPath();
        for (var i = 0; i < 6; i++)
        {
            // Corner 0 is straight up and the rest follow every 60 degrees; radius 60 gives a
            // shape 120 tall and about 104 wide.
            var a = (90 + i * 60) * MathF.PI / 180;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy - r * MathF.Sin(a));
            if (i == 0)
                path.MoveTo(p);
            else
                path.LineTo(p);
        }
        path.Close();
        return path;
    }
}
