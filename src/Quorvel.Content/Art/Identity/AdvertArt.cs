/*
 * Paints one 800 by 600 picture in layers from back to front, so the order of the calls in Draw
 * decides what covers what. Posts hands back the two points that Rope then hangs between, and so
 * must run first. The scene is laid out in fixed pixel coordinates that agree across the methods:
 * moving the creature, the ground or the posts means adjusting the shadow, the rope's sag and the
 * hop lines too.
 */
using Quorvel.Content.Art.Characters;
using Quorvel.Content.Art.Sprites;
using Quorvel.Content.Catalogue;
using SkiaSharp;

namespace Quorvel.Content.Art.Identity;

/// <summary>
/// The picture of the game's advert for itself: on a sunny island a new player's first friend
/// hops high over the turning rope, its shadow small on the grass below.
/// </summary>
internal static class AdvertArt
{
    public const int Width = 800;
    public const int Height = 600;

    private static readonly SKColor Ink = new(0x3B, 0x2A, 0x44);

    public static byte[] Draw(GameCatalogue catalogue)
    {
        // The fixed indexes need at least one theme, two concepts in that theme and one level in
        // the chosen concept.
        var theme = catalogue.Themes[0];
        // The theme's trophy concept comes first; the player starts with the one after it.
        var concept = catalogue.ConceptsOf(theme.Name)[1];
        var creature = CharacterModels.Build(catalogue.LevelsOf(concept.Concept)[0], concept, isTrophy: false);
        return Sprite.Draw(Width, Height, canvas =>
        {
            var card = new SKRoundRect(new SKRect(6, 6, Width - 6, Height - 6), 48f);
            canvas.Save();
            // Keeps the scene inside the rounded card; the grass, for one, spans the full width
            // and would spill past its edges.
            canvas.ClipRoundRect(card, antialias: true);
            Sky(canvas);
            Island(canvas);
            Posts(canvas, out var left, out var right);
            using (var shadow = Sprite.Fill(new SKColor(0x2F, 0x6B, 0x2A, 0x50)))
                canvas.DrawOval(Width / 2f, 505f, 55f, 13f, shadow);
            // The creature's box ends at y 370, well above the shadow at 505, and that gap is what
            // reads as height.
            MeshPainter.Paint(canvas, creature, SKRect.Create(Width / 2f - 120f, 120f, 240f, 250f));
            // The rope sweeps the grass under its feet.
            Rope(canvas, left, right, sag: 225f, new SKColor(0xFF, 0xF4, 0xE0));
            Hop(canvas);
            // The clip is lifted before the border is drawn, since half of the stroke lies outside
            // the card's outline and would be cut away.
            canvas.Restore();
            using var edge = Sprite.Stroke(Ink, 10f);
            canvas.DrawRoundRect(card, edge);
        });
    }

    private static void Sky(SKCanvas canvas)
    {
        using (var sky = Sprite.Fill(SKColors.White))
        {
            // The shader supplies the colour, so the paint is just opaque white. The last stop
            // falls at y 480, and Clamp carries its cream on down.
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height),
                [new SKColor(0x7C, 0xD2, 0xFF), new SKColor(0xCF, 0xF1, 0xFF), new SKColor(0xFF, 0xF3, 0xD6)], [0f, 0.55f, 0.8f], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, Width, Height, sky);
        }
        using (var glow = Sprite.Fill(new SKColor(0xFF, 0xE2, 0x7A, 0x60)))
            canvas.DrawCircle(650f, 110f, 95f, glow);
        using (var sun = Sprite.Fill(new SKColor(0xFF, 0xD0, 0x4A)))
            canvas.DrawCircle(650f, 110f, 62f, sun);
        using var cloud = Sprite.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0xE8));
        // s scales offsets and radii together, so the second cloud is the same shape at 0.7 of the
        // size.
        foreach (var (x, y, s) in new[] { (150f, 110f, 1f), (470f, 70f, 0.7f) })
        {
            canvas.DrawCircle(x, y, 42f * s, cloud);
            canvas.DrawCircle(x + 48f * s, y + 8f * s, 34f * s, cloud);
            canvas.DrawCircle(x - 46f * s, y + 12f * s, 30f * s, cloud);
            canvas.DrawRoundRect(x - 76f * s, y + 4f * s, 158f * s, 40f * s, 20f * s, 20f * s, cloud);
        }
    }

    private static void Island(SKCanvas canvas)
    {
        using (var earth = Sprite.Fill(new SKColor(0xB9, 0x7A, 0x4E)))
            canvas.DrawOval(Width / 2f, 540f, 390f, 95f, earth);
        using var grass = Sprite.Fill(SKColors.White);
        grass.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 440), new SKPoint(0, 580),
            [new SKColor(0x9B, 0xE8, 0x6A), new SKColor(0x5C, 0xC0, 0x3F)], SKShaderTileMode.Clamp);
        // Sits 30 higher than the earth's centre, leaving a brown rim showing along the lower
        // edge.
        canvas.DrawOval(Width / 2f, 510f, 400f, 80f, grass);
    }

    private static void Posts(SKCanvas canvas, out SKPoint left, out SKPoint right)
    {
        left = new SKPoint(110f, 330f);
        right = new SKPoint(Width - 110f, 330f);
        using var post = Sprite.Fill(new SKColor(0xFF, 0xC8, 0x45));
        using var top = Sprite.Fill(new SKColor(0xFF, 0x6F, 0x91));
        using var edge = Sprite.Stroke(Ink, 5f);
        foreach (var p in new[] { left, right })
        {
            // The stick runs from the knob's centre down to y 505, which plants its foot in the
            // grass.
            var stick = SKRect.Create(p.X - 11f, p.Y, 22f, 175f);
            canvas.DrawRoundRect(stick, 9f, 9f, post);
            canvas.DrawRoundRect(stick, 9f, 9f, edge);
            canvas.DrawCircle(p.X, p.Y, 19f, top);
            canvas.DrawCircle(p.X, p.Y, 19f, edge);
        }
    }

    private static void Rope(SKCanvas canvas, SKPoint left, SKPoint right, float sag, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(left);
        // With both control points sag below the ends, the curve's middle drops only three
        // quarters of it: 330 + 0.75 * 225 is about 499, just above the shadow's centre.
        path.CubicTo(left.X + 120f, left.Y + sag, right.X - 120f, right.Y + sag, right.X, right.Y);
        // The same path is stroked wide in ink and then narrower in colour, leaving an outline of
        // 3.5 on each side.
        using (var edge = Sprite.Stroke(Ink, 15f))
            canvas.DrawPath(path, edge);
        using var rope = Sprite.Stroke(color, 8f);
        canvas.DrawPath(path, rope);
    }

    // Springy lines under the jumper and a few sparkles: it has just cleared the rope.
    private static void Hop(SKCanvas canvas)
    {
        using var line = Sprite.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 0xD0), 7f);
        foreach (var dx in new[] { -40f, 0f, 40f })
            canvas.DrawLine(Width / 2f + dx, 392f, Width / 2f + dx * 1.3f, 430f, line);
        using var star = Sprite.Fill(new SKColor(0xFF, 0xD0, 0x4A));
        using var edge = Sprite.Stroke(Ink, 4f);
        foreach (var (x, y, r) in new[] { (245f, 170f, 22f), (565f, 215f, 17f), (290f, 300f, 12f) })
        {
            using var path = new SKPath();
            for (var i = 0; i < 10; i++)
            {
                // Ten corners, 36 degrees apart, alternate between r and 0.45 r to make five
                // points; i = 0 lies straight up because y grows downwards.
                var a = i * MathF.PI / 5f;
                var reach = i % 2 == 0 ? r : r * 0.45f;
                var point = new SKPoint(x + reach * MathF.Sin(a), y - reach * MathF.Cos(a));
                if (i == 0) path.MoveTo(point);
                else path.LineTo(point);
            }
            path.Close();
            canvas.DrawPath(path, star);
            canvas.DrawPath(path, edge);
        }
    }
}
