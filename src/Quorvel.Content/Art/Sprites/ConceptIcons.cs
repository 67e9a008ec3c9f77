/*
 * Renders a model over a round badge into PNG bytes, in three looks that differ in badge colours
 * and in how the model is painted. Each look draws back to front inside Sprite.Draw: Badge first,
 * then the laurel for the trophy, then MeshPainter, so the model lands on top. Nothing is kept
 * between calls, and the geometry is given as fractions of Size.
 */
using Quorvel.Content.Art.Models;
using SkiaSharp;

namespace Quorvel.Content.Art.Sprites;

/// <summary>
/// The concept row's pictures: the creature on a round badge when owned, a muted silhouette when not,
/// and the trophy concept on a gold laurel badge.
/// </summary>
internal static class ConceptIcons
{
    public const int Size = 256;

    public static byte[] Enable(ModelNode model, System.Numerics.Vector4 accent) =>
        Sprite.Draw(Size, Size, canvas =>
        {
            Badge(canvas, Sprite.ToSk(Palette.Lighter(accent, 0.55f)), Sprite.ToSk(Palette.Lighter(accent, 0.15f)), SKColors.White);
            MeshPainter.Paint(canvas, model, Inner());
        });

    public static byte[] Disable(ModelNode model) =>
        Sprite.Draw(Size, Size, canvas =>
        {
            Badge(canvas, new SKColor(0xD3, 0xD7, 0xDE), new SKColor(0xA9, 0xB0, 0xBC), new SKColor(0xEE, 0xF0, 0xF3));
            // The flat colour is written once per covered pixel, so its 0xE6 alpha lets the badge
            // show through evenly, even where parts of the model overlap.
            MeshPainter.Paint(canvas, model, Inner(), new SKColor(0x6E, 0x76, 0x85, 0xE6));
        });

    public static byte[] Trophy(ModelNode model) =>
        Sprite.Draw(Size, Size, canvas =>
        {
            Badge(canvas, new SKColor(0xFF, 0xE7, 0x8A), new SKColor(0xF4, 0xB4, 0x1A), new SKColor(0xFF, 0xF6, 0xD5));
            Laurel(canvas);
            // This box ends at 0.79 of the height, against 0.84 for Inner, which leaves more of
            // the lower leaves uncovered.
            MeshPainter.Paint(canvas, model, SKRect.Create(Size * 0.2f, Size * 0.13f, Size * 0.6f, Size * 0.66f));
        });

    private static SKRect Inner() => SKRect.Create(Size * 0.2f, Size * 0.16f, Size * 0.6f, Size * 0.68f);

    private static void Badge(SKCanvas canvas, SKColor light, SKColor dark, SKColor ring)
    {
        var c = Size / 2f;
        var r = Size * 0.46f;
        using (var shadow = Sprite.Fill(new SKColor(0, 0, 0, 0x38)))
            canvas.DrawCircle(c, c + Size * 0.025f, r, shadow);
        using (var fill = Sprite.Fill(SKColors.White))
        {
            // The highlight sits up and to the left; the farthest badge point is about 1.46 r
            // away, so the 1.5 r gradient nearly reaches the dark colour there.
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(c - r * 0.3f, c - r * 0.35f), r * 1.5f, [light, dark], SKShaderTileMode.Clamp);
            canvas.DrawCircle(c, c, r, fill);
        }
        using var stroke = Sprite.Stroke(ring, Size * 0.035f);
        // Pulling the radius in by half the stroke width puts the ring's outer edge exactly on the
        // badge's edge.
        canvas.DrawCircle(c, c, r - Size * 0.0175f, stroke);
    }

    // Two branches of leaves along the lower rim, each leaf laid along the branch.
    private static void Laurel(SKCanvas canvas)
    {
        var c = Size / 2f;
        var r = Size * 0.37f;
        using var leaf = Sprite.Fill(new SKColor(0xC9, 0x8A, 0x00, 0xD0));
        foreach (var side in new[] { -1f, 1f })
        {
            for (var i = 0; i < 6; i++)
            {
                // Less the half turn, the angles run clockwise from the top: 65, 82, 99, 116, 133
                // and 150 degrees, leaving a 60 degree gap at the bottom between the mirrored
                // branches.
                var a = (245 + i * 17) * MathF.PI / 180;
                var x = c + side * r * MathF.Sin(a - MathF.PI);
                var y = c - r * MathF.Cos(a - MathF.PI);
                var tangent = MathF.Atan2(MathF.Sin(a - MathF.PI), side * MathF.Cos(a - MathF.PI)) * 180 / MathF.PI;
                canvas.Save();
                canvas.Translate(x, y);
                canvas.RotateDegrees(tangent);
                canvas.DrawOval(0, 0, Size * 0.05f, Size * 0.02f, leaf);
                canvas.Restore();
            }
        }
    }
}
