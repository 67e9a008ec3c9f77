using Raylib_cs;
using Rect = Quorvel.Engine.UI.Rect;

namespace Quorvel.Game.Tests.Window;

/// <summary>
/// The contrast, in a saved window picture, between the pixels of one colour inside a rectangle
/// (a text's letters, an icon's mark) and the pixels two to three pixels out from them: what lies
/// just beside them is a rim, a shadow or a plate where there is one, and the background where
/// there is none. Null when the colour is hardly found there.
/// </summary>
public static class InkContrast
{
    public static double? Measure(Image image, Rect screenRect, Engine.Rendering.Color fill)
    {
        int x0 = Math.Max(0, (int)screenRect.X), y0 = Math.Max(0, (int)screenRect.Y);
        int x1 = Math.Min(image.Width - 1, (int)screenRect.XMax), y1 = Math.Min(image.Height - 1, (int)screenRect.YMax);
        if (x1 - x0 < 4 || y1 - y0 < 4) return null;
        int w = x1 - x0 + 1, h = y1 - y0 + 1;
        var pixels = new Color[w, h];
        var ink = new bool[w, h];
        int inkCount = 0;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var c = pixels[x, y] = Raylib.GetImageColor(image, x0 + x, y0 + y);
                ink[x, y] = MathF.Abs(c.R / 255f - fill.R) < 0.09f && MathF.Abs(c.G / 255f - fill.G) < 0.09f && MathF.Abs(c.B / 255f - fill.B) < 0.09f;
                if (ink[x, y]) inkCount++;
            }
        }

        if (inkCount < 6) return null;

        var beside = new List<double>();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (ink[x, y]) continue;
                int distance = DistanceToInk(ink, x, y, 3);
                if (distance is 2 or 3) beside.Add(Luminance(pixels[x, y]));
            }
        }

        if (beside.Count == 0) return null;
        beside.Sort();
        double behind = beside[beside.Count / 2];
        double letters = Luminance(fill.R, fill.G, fill.B);
        return (Math.Max(letters, behind) + 0.05) / (Math.Min(letters, behind) + 0.05);
    }

    private static int DistanceToInk(bool[,] ink, int x, int y, int reach)
    {
        for (int d = 1; d <= reach; d++)
        {
            for (int dy = -d; dy <= d; dy++)
            {
                for (int dx = -d; dx <= d; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != d) continue;
                    int px = x + dx, py = y + dy;
                    if (px >= 0 && py >= 0 && px < ink.GetLength(0) && py < ink.GetLength(1) && ink[px, py]) return d;
                }
            }
        }

        return int.MaxValue;
    }

    private static double Luminance(Color c) => Luminance(c.R / 255.0, c.G / 255.0, c.B / 255.0);

    // Relative luminance of an sRGB colour.
    private static double Luminance(double r, double g, double b) => 0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);

    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
}
