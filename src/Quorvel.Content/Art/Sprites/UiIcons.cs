/*
 * Draws the coloured icons, each method painting its layers back to front on a transparent canvas
 * through Sprite.Draw and returning PNG bytes. The methods share only the colour constants and the
 * path helpers at the end, so they can be called in any order. Among the helpers, Path joins
 * points into an open line for stroking, Poly closes it for filling, and Rounded softens the
 * corners of a finished outline.
 */
using SkiaSharp;
using static Quorvel.Content.Art.Sprites.Sprite;

namespace Quorvel.Content.Art.Sprites;

/// <summary>The coloured UI icons, 128 by 128, bold shapes that read at a glance on a phone-sized window.</summary>
internal static class UiIcons
{
    /// <summary>
    /// The coordinates below are literals for a 128 canvas, so changing this alone resizes the
    /// canvas and not the drawings.
    /// </summary>
    private const int S = 128;
    private static readonly SKColor Ruby = new(0xFF, 0x3B, 0x5C);
    private static readonly SKColor RubyDark = new(0xC8, 0x1E, 0x3E);
    private static readonly SKColor Gold = new(0xFF, 0xC9, 0x3C);
    private static readonly SKColor GoldDark = new(0xE0, 0x9A, 0x10);
    private static readonly SKColor Ink = new(0x2A, 0x28, 0x38);
    private static readonly SKColor Green = new(0x3D, 0xDC, 0x97);
    private static readonly SKColor Blue = new(0x4D, 0x9D, 0xE0);
    private static readonly SKColor AdvertViolet = new(0x74, 0x40, 0xC8);

    /// <summary>The ruby coin: a red gem on a gold coin.</summary>
    public static byte[] Coin() => Draw(S, S, c =>
    {
        using (var rim = Fill(GoldDark)) c.DrawCircle(64, 67, 58, rim);
        // The face ends at y 118 and the rim behind it at 125, so a dark crescent 7 deep stays
        // visible below and gives the coin its thickness.
        using (var face = Fill(Gold)) c.DrawCircle(64, 62, 56, face);
        using (var gem = Fill(Ruby)) c.DrawPath(Poly((64, 28), (94, 52), (64, 98), (34, 52)), gem);
        // Shares the gem's widest line at y 52 and its bottom point, so plain ruby remains only
        // above that line.
        using (var dark = Fill(RubyDark)) c.DrawPath(Poly((34, 52), (94, 52), (64, 98)), dark);
        using var shine = Fill(SKColors.White.WithAlpha(0xC0));
        c.DrawPath(Poly((64, 30), (80, 44), (64, 50), (48, 44)), shine);
    });

    public static byte[] Lock() => Draw(S, S, c =>
    {
        // Angles start at the right and grow clockwise, so 180 plus a sweep of 180 is the top half
        // of the oval, from (36, 46) over to (92, 46).
        using (var shackle = Stroke(new SKColor(0x9A, 0xA5, 0xB1), 14))
            c.DrawArc(SKRect.Create(36, 14, 56, 64), 180, 180, false, shackle);
        using (var shackle = Stroke(new SKColor(0x9A, 0xA5, 0xB1), 14))
        {
            // The legs continue from the arc's ends down to y 60. The body starts at y 54 and is
            // painted afterwards, which hides their round caps.
            c.DrawLine(36, 46, 36, 60, shackle);
            c.DrawLine(92, 46, 92, 60, shackle);
        }
        using (var body = Fill(Gold)) c.DrawRoundRect(22, 54, 84, 62, 14, 14, body);
        using var hole = Fill(Ink);
        c.DrawCircle(64, 78, 9, hole);
        c.DrawRoundRect(60, 80, 8, 20, 3, 3, hole);
    });

    public static byte[] Check() => Draw(S, S, c =>
    {
        using (var disc = Fill(Green)) c.DrawCircle(64, 64, 58, disc);
        using var tick = Stroke(SKColors.White, 16);
        // The path must stay open: closing it would add a third side to the tick.
        c.DrawPath(Path((36, 66), (56, 86), (94, 44)), tick);
    });

    /// <summary>Tap boost: a fingertip tap with ripples (the rope is parked and slowed).</summary>
    public static byte[] TapBoost() => Draw(S, S, c =>
    {
        using (var disc = Fill(Blue)) c.DrawCircle(64, 64, 58, disc);
        using (var ring = Stroke(SKColors.White.WithAlpha(0xB0), 6))
        {
            c.DrawCircle(64, 58, 22, ring);
            c.DrawCircle(64, 58, 36, ring);
        }
        using var dot = Fill(SKColors.White);
        c.DrawCircle(64, 58, 12, dot);
        // The bar starts at the dot's centre, so the two merge into one finger shape; both are
        // painted last to cover the rings.
        c.DrawRoundRect(56, 58, 16, 44, 8, 8, dot);
    });

    /// <summary>Jump boost: stacked chevrons pointing up.</summary>
    public static byte[] JumpBoost() => Draw(S, S, c =>
    {
        using (var disc = Fill(new SKColor(0xFF, 0x8C, 0x42))) c.DrawCircle(64, 64, 58, disc);
        using var chevron = Stroke(SKColors.White, 14);
        // The peaks are 28 apart while a slanted stroke of 14 is about 19 tall, which leaves a gap
        // of about 9 between the chevrons.
        foreach (var y in new[] { 48f, 76f })
            c.DrawPath(Path((38, y + 14), (64, y - 10), (90, y + 14)), chevron);
    });

    /// <summary>Coin boost: a ruby coin with a plus.</summary>
    public static byte[] CoinBoost() => Draw(S, S, c =>
    {
        using (var disc = Fill(Gold)) c.DrawCircle(64, 64, 58, disc);
        // The gem is centred on x 56 instead of 64 to make room for the plus disc, which is
        // painted over the lower right.
        using (var gem = Fill(Ruby)) c.DrawPath(Poly((56, 30), (82, 50), (56, 92), (30, 50)), gem);
        using (var plus = Fill(SKColors.White)) c.DrawCircle(92, 88, 22, plus);
        using var cross = Stroke(Green, 8);
        // Each arm is 12 long plus a round cap of 4, so the cross reaches 16 and keeps a margin of
        // 6 inside the disc of radius 22.
        c.DrawLine(92, 76, 92, 100, cross);
        c.DrawLine(80, 88, 104, 88, cross);
    });

    /// <summary>Resurrection: a heart with a plus.</summary>
    public static byte[] Resurrection() => Draw(S, S, c =>
    {
        using (var heart = Fill(Ruby)) c.DrawPath(Heart(64, 66, 50), heart);
        using var cross = Stroke(SKColors.White, 12);
        c.DrawLine(64, 48, 64, 84, cross);
        c.DrawLine(46, 66, 82, 66, cross);
    });

    public static byte[] Play() => Draw(S, S, c =>
    {
        using var tri = Fill(SKColors.White);
        // The box around the triangle is centred on x 72, but its centroid is at (62, 64), so its
        // weight sits near the middle of the icon.
        c.DrawPath(Rounded(Poly((42, 26), (102, 64), (42, 102)), 10), tri);
    });

    public static byte[] Arrow(bool right) => Draw(S, S, c =>
    {
        using var arrow = Stroke(SKColors.White, 18);
        // The two chevrons are mirror images about x 64 (48 becomes 80, 86 becomes 42), so a
        // change to one needs the same change in the other.
        c.DrawPath(right ? Path((48, 26), (86, 64), (48, 102)) : Path((80, 26), (42, 64), (80, 102)), arrow);
    });

    public static byte[] ArrowDown() => Draw(S, S, c =>
    {
        using var arrow = Stroke(SKColors.White, 18);
        // The same chevron as in Arrow, turned a quarter: 76 across and 38 deep.
        c.DrawPath(Path((26, 44), (64, 82), (102, 44)), arrow);
    });

    public static byte[] Settings() => Draw(S, S, c =>
    {
        using var gear = Fill(SKColors.White);
        for (var i = 0; i < 8; i++)
        {
            // Save and Restore keep each rotation separate; without them the angles would add up
            // and the teeth would be unevenly placed.
            c.Save();
            c.RotateDegrees(i * 45, 64, 64);
            // The tooth reaches down to y 38 and the disc drawn later starts at y 26, so they
            // overlap by 12 and no seam shows.
            c.DrawRoundRect(54, 8, 20, 30, 5, 5, gear);
            c.Restore();
        }
        c.DrawCircle(64, 64, 38, gear);
        // Clear erases to transparency instead of painting a colour, so whatever is behind the
        // icon shows through the hole. It has to come after the teeth and the disc.
        using var hole = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true };
        c.DrawCircle(64, 64, 16, hole);
    });

    /// <summary>The rope shop: a coiled rope with handles.</summary>
    public static byte[] Shop() => Draw(S, S, c =>
    {
        using (var rope = Stroke(SKColors.White, 10))
            c.DrawPath(Wave(), rope);
        using var handle = Fill(Gold);
        // The handles span y 28 to 68 around the rope's ends at y 48, and cover them because they
        // are painted after the rope.
        c.DrawRoundRect(12, 28, 18, 40, 8, 8, handle);
        c.DrawRoundRect(98, 28, 18, 40, 8, 8, handle);
    });

    public static byte[] Trophy() => Draw(S, S, c =>
    {
        using (var handles = Stroke(GoldDark, 9))
        {
            // A sweep from 90 runs clockwise through the left side, giving the left half of the
            // oval; the one from 270 gives the right half.
            c.DrawArc(SKRect.Create(14, 26, 34, 36), 90, 180, false, handles);
            c.DrawArc(SKRect.Create(80, 26, 34, 36), 270, 180, false, handles);
        }
        using var cup = Fill(Gold);
        var bowl = new SKPath();
        bowl.MoveTo(30, 18);
        bowl.LineTo(98, 18);
        bowl.CubicTo(98, 60, 84, 78, 64, 78);
        bowl.CubicTo(44, 78, 30, 60, 30, 18);
        bowl.Close();
        c.DrawPath(bowl, cup);
        // The stem overlaps the bowl (bottom at y 78) and the base (top at y 92) by 2 each, so the
        // smoothed edges leave no hairline gaps.
        c.DrawRect(56, 76, 16, 18, cup);
        c.DrawRoundRect(36, 92, 56, 18, 6, 6, cup);
        using var star = Fill(SKColors.White);
        c.DrawPath(Star(64, 44, 16, 7), star);
    });

    public static byte[] Close() => Draw(S, S, c =>
    {
        using var cross = Stroke(SKColors.White, 18);
        c.DrawLine(34, 34, 94, 94, cross);
        c.DrawLine(94, 34, 34, 94, cross);
    });

    /// <summary>
    /// An advert: a deep violet screen with a play button, framed in white, so it reads on every
    /// face it is put on, violet ones too (white on the screen is over 6 : 1).
    /// </summary>
    public static byte[] Ads() => Draw(S, S, c =>
    {
        using (var frame = Fill(SKColors.White)) c.DrawRoundRect(2, 14, 124, 100, 24, 24, frame);
        // Inset by 11 on all four sides, which is the width of the white frame.
        using (var screen = Fill(AdvertViolet)) c.DrawRoundRect(13, 25, 102, 78, 14, 14, screen);
        using var play = Fill(SKColors.White);
        c.DrawPath(Rounded(Poly((53, 45), (84, 64), (53, 83)), 5), play);
    });

    /// <summary>An event reward: a gift box.</summary>
    public static byte[] Event() => Draw(S, S, c =>
    {
        using (var box = Fill(Blue)) c.DrawRoundRect(18, 52, 92, 62, 8, 8, box);
        using (var lid = Fill(new SKColor(0x3A, 0x86, 0xC8))) c.DrawRoundRect(12, 38, 104, 22, 8, 8, lid);
        using var ribbon = Fill(Gold);
        // Painted after box and lid so that one strip crosses both, from the lid's top at y 38 to
        // the box's bottom at y 114.
        c.DrawRect(56, 38, 16, 76, ribbon);
        // The two loops overlap by 4 at the centre and dip 3 into the lid, so the bow looks
        // attached.
        c.DrawOval(50, 30, 16, 11, ribbon);
        c.DrawOval(78, 30, 16, 11, ribbon);
    });

    public static byte[] Sound(bool on) => Draw(S, S, c =>
    {
        using var speaker = Fill(SKColors.White);
        // Drawn the same way in both states, so the speaker does not shift when the icon is
        // switched.
        c.DrawPath(Poly((16, 48), (40, 48), (66, 24), (66, 104), (40, 80), (16, 80)), speaker);
        using var wave = Stroke(SKColors.White, 9);
        if (on)
        {
            // Sweeping 120 degrees from -60 is centred on the right-hand side, so the waves open
            // away from the speaker.
            c.DrawArc(SKRect.Create(58, 40, 30, 48), -60, 120, false, wave);
            c.DrawArc(SKRect.Create(60, 24, 52, 80), -60, 120, false, wave);
        }
        else
        {
            c.DrawLine(80, 48, 108, 80, wave);
            c.DrawLine(108, 48, 80, 80, wave);
        }
    });

    public static byte[] Vibration() => Draw(S, S, c =>
    {
        using (var phone = Fill(SKColors.White)) c.DrawRoundRect(42, 16, 44, 96, 10, 10, phone);
        using (var screen = Fill(Blue)) c.DrawRoundRect(48, 26, 32, 72, 4, 4, screen);
        using var buzz = Stroke(SKColors.White, 7);
        foreach (var side in new[] { -1f, 1f })
        {
            // The side factor mirrors the bars about the centre: the inner pair lies at x 30 and
            // 98, the shorter outer pair at 16 and 112.
            c.DrawLine(64 + side * 34, 44, 64 + side * 34, 84, buzz);
            c.DrawLine(64 + side * 48, 52, 64 + side * 48, 76, buzz);
        }
    });

    public static byte[] Home() => Draw(S, S, c =>
    {
        using var house = Fill(SKColors.White);
        // The eaves reach x 14 and 114 while the walls stand at 28 and 100, so the roof overhangs
        // by 14 on each side.
        c.DrawPath(Rounded(Poly((64, 16), (114, 60), (100, 60), (100, 110), (28, 110), (28, 60), (14, 60)), 6), house);
        using var door = Fill(Blue);
        c.DrawRoundRect(54, 78, 20, 32, 4, 4, door);
    });

    public static byte[] Retry() => Draw(S, S, c =>
    {
        using (var arc = Stroke(SKColors.White, 16))
            c.DrawArc(SKRect.Create(24, 24, 80, 80), -30, 280, false, arc);
        using var head = Fill(SKColors.White);
        // The head covers the arc's starting end near (99, 44) and its tip points into the gap, so
        // the arrow reads as turning anticlockwise.
        c.DrawPath(Poly((86, 14), (112, 46), (78, 52)), head);
    });

    public static byte[] StarIcon() => Draw(S, S, c =>
    {
        using var star = Fill(Gold);
        // A five-pointed star reaches less far down than up, so its centre is lowered to y 68;
        // before rounding it spans about y 10 to 115.
        c.DrawPath(Rounded(Star(64, 68, 58, 26), 6), star);
    });

    private static SKPath Poly(params (float X, float Y)[] points)
    {
        var path = Path(points);
        path.Close();
        return path;
    }

    /// <summary>
    /// Needs at least one point, because the first is read directly to start the line.
    /// </summary>
    private static SKPath Path(params (float X, float Y)[] points)
    {
        var path = new SKPath();
        path.MoveTo(points[0].X, points[0].Y);
        foreach (var (x, y) in points.Skip(1))
            path.LineTo(x, y);
        return path;
    }

    private static SKPath Rounded(SKPath path, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        // Writes the outline with the corner effect applied into a new path, so the result no
        // longer depends on the effect or paint disposed here.
        paint.GetFillPath(path, rounded);
        return rounded;
    }

    private static SKPath Star(float cx, float cy, float outer, float inner)
    {
        var points = new (float, float)[10];
        for (var i = 0; i < 10; i++)
        {
            // Even steps are tips and odd steps are notches, 36 degrees apart. Step 0 is at 90
            // degrees, which the subtracted sine places straight above the centre.
            var r = i % 2 == 0 ? outer : inner;
            var a = (90 + i * 36) * MathF.PI / 180;
            points[i] = (cx + r * MathF.Cos(a), cy - r * MathF.Sin(a));
        }
        return Poly(points);
    }

    private static SKPath Heart(float cx, float cy, float size)
    {
        var path = new SKPath();
        // Starts at the bottom tip, goes up the left lobe to the notch and back down the right.
        // The x offsets of both curves must match to keep it symmetric. Heart(64, 66, 50) has its
        // tip at y 111 and its notch at y 43.5.
        path.MoveTo(cx, cy + size * 0.9f);
        path.CubicTo(cx - size * 1.3f, cy, cx - size * 0.9f, cy - size * 1.05f, cx, cy - size * 0.45f);
        path.CubicTo(cx + size * 0.9f, cy - size * 1.05f, cx + size * 1.3f, cy, cx, cy + size * 0.9f);
        path.Close();
        return path;
    }

    private static SKPath Wave()
    {
        var path = new SKPath();
        path.MoveTo(22, 48);
        // The control points at y 110 only pull the curve; it bottoms out at 94.5.
        path.CubicTo(22, 110, 106, 110, 106, 48);
        return path;
    }
}
