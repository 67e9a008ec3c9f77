using SkiaSharp;
using static Quorvel.Content.Art.Identity.LogoLetters;

namespace Quorvel.Content.Art.Identity;

/// <summary>
/// The game's logo: "Quorvel" in bubble letters that hop out of line as if over a rope, each in
/// its own candy colour with a gloss, held together by one dark outline and a white sticker rim.
/// The capital's tail is a jump rope that swings under the word and ends in a handle. The
/// monogram (the capital and its rope alone) is the program's icon.
/// </summary>
internal static class Logo
{
    /// <summary>The word's picture width in pixels; its height follows from the letters.</summary>
    public const int Width = 1024;

    private const float Outline = 0.085f;
    private const float Rim = 0.075f;
    private const float RopePen = 0.17f;
    private const float HandlePen = 0.3f;

    private static readonly SKColor Ink = new(0x3B, 0x2A, 0x44);
    private static readonly SKColor Shadow = new(0x3B, 0x2A, 0x44, 0x55);
    private static readonly SKColor RopeColor = new(0xFF, 0xF4, 0xE0);
    private static readonly SKColor HandleColor = new(0xFF, 0xC8, 0x45);

    // Candy colours, one a letter: the menu's themes in a row.
    private static readonly SKColor[] LetterColors =
    [
        new(0xFF, 0x5E, 0x8A), new(0xFF, 0xB7, 0x2B), new(0x2E, 0xC4, 0xB6), new(0x4A, 0x9B, 0xFF),
        new(0xA8, 0x6B, 0xFF), new(0xFF, 0x7A, 0x45), new(0x5C, 0xC9, 0x3F),
    ];

    // Each letter's hop (up is negative) and tilt in degrees: a word caught mid-jump.
    private static readonly (float Hop, float Tilt)[] Poses =
    [
        (0f, -5f), (-0.12f, 7f), (0.02f, -4f), (-0.16f, 8f), (-0.02f, -6f), (-0.1f, 5f), (0.01f, -3f),
    ];

    /// <summary>The word as a PNG, <see cref="Width"/> pixels wide, on a clear ground.</summary>
    public static byte[] Word()
    {
        var letters = PlacedWord();
        var rope = WordRope(letters);
        var bounds = Extent(letters, rope);
        var scale = (Width - 8f) / bounds.Width;
        var height = (int)MathF.Ceiling(bounds.Height * scale) + 8;
        return Sprites.Sprite.Draw(Width, height, canvas =>
        {
            canvas.Translate(4f, 4f);
            canvas.Scale(scale);
            canvas.Translate(-bounds.Left, -bounds.Top);
            Paint(canvas, letters, rope);
        });
    }

    /// <summary>The capital with its rope, fitted into <paramref name="area"/>.</summary>
    public static void Monogram(SKCanvas canvas, SKRect area)
    {
        var letters = new List<PlacedLetter> { Place(LogoLetters.Word()[0], 0f, LetterColors[0], (0f, -6f)) };
        var start = letters[0].Pose.MapPoint(QTailEnd);
        var rope = new Rope(start, new SKPoint(start.X + 0.1f, 0.75f), new SKPoint(CapHeight + 0.5f, 0.55f), new SKPoint(CapHeight + 0.55f, -0.45f), Held: true);
        var bounds = Extent(letters, rope);
        var scale = MathF.Min(area.Width / bounds.Width, area.Height / bounds.Height);
        canvas.Save();
        canvas.Translate(area.MidX - bounds.MidX * scale, area.MidY - bounds.MidY * scale);
        canvas.Scale(scale);
        Paint(canvas, letters, rope);
        canvas.Restore();
    }

    private sealed record PlacedLetter(SKPath Line, SKPath Shape, SKPath? Bowl, SKMatrix Pose, SKColor Color);

    private sealed record Rope(SKPoint Start, SKPoint Bend1, SKPoint Bend2, SKPoint End, bool Held)
    {
        public SKPath Line()
        {
            var path = new SKPath();
            path.MoveTo(Start);
            path.CubicTo(Bend1, Bend2, End);
            return path;
        }

        public SKPath Handle()
        {
            // Along the rope's last direction, a short fat grip.
            var dx = End.X - Bend2.X;
            var dy = End.Y - Bend2.Y;
            var length = MathF.Sqrt(dx * dx + dy * dy);
            var path = new SKPath();
            path.MoveTo(End.X + dx / length * 0.08f, End.Y + dy / length * 0.08f);
            path.LineTo(End.X + dx / length * 0.5f, End.Y + dy / length * 0.5f);
            return path;
        }
    }

    private static List<PlacedLetter> PlacedWord()
    {
        var placed = new List<PlacedLetter>();
        var x = 0f;
        var word = LogoLetters.Word();
        for (var i = 0; i < word.Count; i++)
        {
            placed.Add(Place(word[i], x, LetterColors[i], Poses[i]));
            x += word[i].Advance;
        }
        return placed;
    }

    private static PlacedLetter Place((SKPath Line, SKPath? Bowl, float Advance) letter, float x, SKColor color, (float Hop, float Tilt) pose)
    {
        var middle = letter.Line.Bounds;
        var matrix = SKMatrix.Concat(SKMatrix.CreateTranslation(x, pose.Hop), SKMatrix.CreateRotationDegrees(pose.Tilt, middle.MidX, middle.MidY));
        var line = new SKPath(letter.Line);
        line.Transform(matrix);
        SKPath? bowl = null;
        if (letter.Bowl is not null)
        {
            bowl = new SKPath(letter.Bowl);
            bowl.Transform(matrix);
        }
        return new PlacedLetter(line, Thicken(line, Pen), bowl, matrix, color);
    }

    // From the capital's tail, down under the other letters, and round up behind the last one,
    // which holds the other end.
    private static Rope WordRope(List<PlacedLetter> letters)
    {
        var start = letters[0].Pose.MapPoint(QTailEnd);
        var stem = letters[^1].Line.Bounds.Left + 0.05f;
        return new Rope(start, new SKPoint(start.X + 0.7f, 0.62f), new SKPoint(stem + 0.75f, 0.7f), new SKPoint(stem, -0.5f), Held: false);
    }

    private static SKRect Extent(IReadOnlyList<PlacedLetter> letters, Rope rope)
    {
        using var all = Solid(letters, rope);
        var bounds = all.Bounds;
        bounds.Inflate(Outline + Rim, Outline + Rim);
        bounds.Bottom += 0.08f;
        bounds.Right += 0.05f;
        return bounds;
    }

    private static void Paint(SKCanvas canvas, IReadOnlyList<PlacedLetter> letters, Rope rope)
    {
        using var all = Solid(letters, rope);
        using (var shadow = Outlined(Shadow, 2f * (Outline + Rim)))
        {
            canvas.Save();
            canvas.Translate(0.05f, 0.1f);
            canvas.DrawPath(all, shadow);
            canvas.Restore();
        }
        using (var rim = Outlined(SKColors.White, 2f * (Outline + Rim)))
            canvas.DrawPath(all, rim);
        using (var ink = Outlined(Ink, 2f * Outline))
            canvas.DrawPath(all, ink);
        using (var inside = Sprites.Sprite.Fill(SKColors.White))
        {
            foreach (var bowl in letters.Select(l => l.Bowl).OfType<SKPath>())
                canvas.DrawPath(bowl, inside);
        }

        using (var line = rope.Line())
        using (var ropeShape = Thicken(line, RopePen))
        {
            using var ink = Outlined(Ink, Outline);
            canvas.DrawPath(ropeShape, ink);
            using var fill = Sprites.Sprite.Fill(RopeColor);
            canvas.DrawPath(ropeShape, fill);
        }
        if (rope.Held)
        {
            using var handle = rope.Handle();
            using var handleShape = Thicken(handle, HandlePen);
            using var ink = Outlined(Ink, Outline);
            canvas.DrawPath(handleShape, ink);
            using var fill = Sprites.Sprite.Fill(HandleColor);
            canvas.DrawPath(handleShape, fill);
            Gloss(canvas, handleShape, handle, HandlePen);
        }

        foreach (var letter in letters)
        {
            // Each letter keeps a thin line of its own where it overlaps its neighbour.
            using (var ink = Outlined(Ink, Outline))
                canvas.DrawPath(letter.Shape, ink);
            var box = letter.Shape.Bounds;
            using (var fill = Sprites.Sprite.Fill(letter.Color))
            {
                fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0f, box.Top), new SKPoint(0f, box.Bottom),
                    [Lighter(letter.Color, 0.5f), letter.Color, Darker(letter.Color, 0.18f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
                canvas.DrawPath(letter.Shape, fill);
            }
            Gloss(canvas, letter.Shape, letter.Line, Pen);
        }
    }

    // A soft light along the upper left of the pen line, kept inside the shape: the letters look blown up.
    private static void Gloss(SKCanvas canvas, SKPath shape, SKPath line, float pen)
    {
        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        canvas.Translate(-pen * 0.1f, -pen * 0.2f);
        using var light = Sprites.Sprite.Stroke(new SKColor(0xFF, 0xFF, 0xFF, 0x8C), pen * 0.3f);
        canvas.DrawPath(line, light);
        canvas.Restore();
    }

    // Everything's outline as one shape with the bowls filled in, so the rim and the outer ink
    // stay out of the letters' holes.
    private static SKPath Solid(IReadOnlyList<PlacedLetter> letters, Rope rope)
    {
        using var line = rope.Line();
        using var handle = rope.Handle();
        var parts = letters.Select(l => l.Shape).Concat(letters.Select(l => l.Bowl).OfType<SKPath>());
        if (rope.Held) parts = parts.Append(Thicken(handle, HandlePen));
        var all = Thicken(line, RopePen);
        foreach (var part in parts)
        {
            var joined = all.Op(part, SKPathOp.Union) ?? throw new InvalidOperationException("The logo's outlines could not be joined.");
            all.Dispose();
            all = joined;
        }
        return all;
    }

    private static SKPath Thicken(SKPath line, float pen)
    {
        using var paint = Sprites.Sprite.Stroke(SKColors.Black, pen);
        var shape = new SKPath();
        paint.GetFillPath(line, shape);
        return shape.Simplify() ?? shape;
    }

    // The shape grown by half the width: its outline drawn on a filled copy of itself.
    private static SKPaint Outlined(SKColor color, float width)
    {
        var paint = Sprites.Sprite.Stroke(color, width);
        paint.Style = SKPaintStyle.StrokeAndFill;
        return paint;
    }

    private static SKColor Lighter(SKColor c, float amount) =>
        new((byte)(c.Red + (255 - c.Red) * amount), (byte)(c.Green + (255 - c.Green) * amount), (byte)(c.Blue + (255 - c.Blue) * amount));

    private static SKColor Darker(SKColor c, float amount) =>
        new((byte)(c.Red * (1 - amount)), (byte)(c.Green * (1 - amount)), (byte)(c.Blue * (1 - amount)));
}
