using SkiaSharp;

namespace Quorvel.Content.Art.Identity;

/// <summary>
/// The logo's letters, drawn as the centre lines of one fat round pen: "Quorvel" in bubble
/// letters. Units are the small letters' height (1), y grows downwards and the baseline is at 0,
/// so a small letter's pen line runs between -1 + <see cref="HalfPen"/> and -<see cref="HalfPen"/>.
/// </summary>
internal static class LogoLetters
{
    /// <summary>The pen's width.</summary>
    public const float Pen = 0.33f;

    public const float HalfPen = Pen / 2f;

    /// <summary>The capital's height: its round bowl stands taller than the small letters.</summary>
    public const float CapHeight = 1.42f;

    /// <summary>
    /// The word, one letter at a time: its pen line, the inside of its closed bowl (none for an
    /// open letter), and how far the next letter starts.
    /// </summary>
    public static IReadOnlyList<(SKPath Line, SKPath? Bowl, float Advance)> Word() =>
    [
        (Q(), Disc(QCentre, QRadius), CapHeight + 0.06f),
        (U(), null, 1.04f),
        (O(), Disc(new SKPoint(0.5f, -0.5f), Round), 1.04f),
        (R(), null, 0.82f),
        (V(), null, 1.06f),
        (E(), Disc(new SKPoint(0.5f, -0.5f), Round), 1.02f),
        (L(), null, 0.6f),
    ];

    public static SKPoint QCentre => new(CapHeight / 2f, -CapHeight / 2f);

    public static float QRadius => CapHeight / 2f - HalfPen;

    /// <summary>The end of the capital's tail, where the rope is tied on.</summary>
    public static SKPoint QTailEnd => new(QCentre.X + (QRadius + 0.3f) * 0.78f, QCentre.Y + (QRadius + 0.3f) * 0.72f);

    private static SKPath Q()
    {
        var path = new SKPath();
        path.AddCircle(QCentre.X, QCentre.Y, QRadius);
        // The tail crosses the bowl's lower right and kicks out past it.
        path.MoveTo(QCentre.X + QRadius * 0.42f, QCentre.Y + QRadius * 0.36f);
        path.LineTo(QTailEnd);
        return path;
    }

    private static SKPath Disc(SKPoint centre, float radius)
    {
        var path = new SKPath();
        path.AddCircle(centre.X, centre.Y, radius);
        return path;
    }

    private static float Round => 0.5f - HalfPen;

    private static SKPath O()
    {
        var path = new SKPath();
        path.AddCircle(0.5f, -0.5f, Round);
        return path;
    }

    private static SKPath U()
    {
        var left = HalfPen;
        var right = 1f - HalfPen;
        var path = new SKPath();
        path.MoveTo(left, -1f + HalfPen);
        path.LineTo(left, -0.5f);
        path.ArcTo(SKRect.Create(left, -0.5f - Round, 2f * Round, 2f * Round), 180f, -180f, false);
        path.LineTo(right, -1f + HalfPen);
        path.MoveTo(right, -0.5f);
        path.LineTo(right, -HalfPen);
        return path;
    }

    private static SKPath R()
    {
        var stem = HalfPen;
        var path = new SKPath();
        path.MoveTo(stem, -1f + HalfPen);
        path.LineTo(stem, -HalfPen);
        // The shoulder leaves the stem low and curls over into a short drop.
        path.MoveTo(stem, -0.42f);
        path.CubicTo(stem, -0.86f, 0.46f, -0.94f, 0.66f, -0.72f);
        return path;
    }

    private static SKPath V()
    {
        var path = new SKPath();
        path.MoveTo(HalfPen, -1f + HalfPen);
        path.LineTo(0.53f, -HalfPen);
        path.LineTo(1.06f - HalfPen, -1f + HalfPen);
        return path;
    }

    private static SKPath E()
    {
        var path = new SKPath();
        path.MoveTo(HalfPen, -0.5f);
        path.LineTo(1f - HalfPen, -0.5f);
        // From the bar's end up and over, round the bottom, and open at the lower right.
        path.ArcTo(SKRect.Create(HalfPen, -0.5f - Round, 2f * Round, 2f * Round), 0f, -305f, false);
        return path;
    }

    private static SKPath L()
    {
        var path = new SKPath();
        path.MoveTo(HalfPen, -CapHeight - 0.08f + HalfPen);
        path.LineTo(HalfPen, -0.36f);
        path.QuadTo(HalfPen, -HalfPen, 0.42f, -HalfPen);
        return path;
    }
}
