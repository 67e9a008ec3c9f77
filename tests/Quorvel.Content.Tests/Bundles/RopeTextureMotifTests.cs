using Quorvel.Content.Bundles;
using Quorvel.Content.Catalogue;
using Quorvel.Content.Tests.Support;
using SkiaSharp;

namespace Quorvel.Content.Tests.Bundles;

/// <summary>
/// The rope texture's height wraps once around the rope, and the camera sees only the half turned to
/// it, so a motif drawn taller than half the tile is never seen whole.
/// </summary>
[Collection(BuiltContentCollection.Name)]
public class RopeTextureMotifTests(BuiltContent content)
{
    [Theory]
    [InlineData("PolkaDots")]
    [InlineData("Hearts")]
    [InlineData("Stars")]
    public void Every_motif_fits_in_half_a_turn_and_several_go_around_the_rope(string texture)
    {
        var design = content.Catalogue.DesignsOf(RopeCustomType.Texture).Single(d => d.TypeValue == texture);
        using var sprite = content.Open(AssetNames.RopeTextureBundle).Sprite(texture);
        var motif = MotifMask(sprite, HtmlColor.Parse(design.PrimaryColor), HtmlColor.Parse(design.SecondaryColor));

        var blobs = Blobs(motif, sprite.Width, sprite.Height);
        Assert.NotEmpty(blobs);
        foreach (var rows in blobs)
        {
            var around = CircularExtent(rows, sprite.Height);
            Assert.True(around <= sprite.Height / 2, $"{texture}: a motif spans {around} of the {sprite.Height} rows around the rope");
        }
        // Two or more go around: the motifs sit at heights at least a quarter turn apart.
        var heights = blobs.Select(rows => CircularMiddle(rows, sprite.Height)).ToList();
        var widestApart = heights.Max(a => heights.Max(b => CircularDistance(a, b, sprite.Height)));
        Assert.True(widestApart >= sprite.Height / 4f, $"{texture}: every motif goes around at the same height, {heights[0]:0} of {sprite.Height}");
    }

    // Where the texture shows the secondary colour rather than the primary one.
    private static bool[,] MotifMask(SKBitmap sprite, HtmlColor primary, HtmlColor secondary)
    {
        var mask = new bool[sprite.Width, sprite.Height];
        for (var y = 0; y < sprite.Height; y++)
        {
            for (var x = 0; x < sprite.Width; x++)
            {
                var p = sprite.GetPixel(x, y);
                mask[x, y] = Distance(p, secondary) < Distance(p, primary);
            }
        }

        return mask;
    }

    private static int Distance(SKColor p, HtmlColor c) => Math.Abs(p.Red - c.R) + Math.Abs(p.Green - c.G) + Math.Abs(p.Blue - c.B);

    // How many rows a motif covers around the rope: all of them but the widest gap it leaves, which may wrap.
    private static int CircularExtent(HashSet<int> rows, int height)
    {
        int widestGap = 0, gap = 0;
        // Two turns, so a gap across the tile's edge is counted whole.
        for (var i = 0; i < 2 * height; i++)
        {
            gap = rows.Contains(i % height) ? 0 : gap + 1;
            widestGap = Math.Max(widestGap, Math.Min(gap, height));
        }
        return height - widestGap;
    }

    // The middle of a motif's rows around the rope, as the mean of the rows' angles.
    private static float CircularMiddle(HashSet<int> rows, int height)
    {
        var x = rows.Sum(r => MathF.Cos(r * MathF.Tau / height));
        var y = rows.Sum(r => MathF.Sin(r * MathF.Tau / height));
        var angle = MathF.Atan2(y, x);
        return (angle < 0 ? angle + MathF.Tau : angle) / MathF.Tau * height;
    }

    private static float CircularDistance(float a, float b, int height) => MathF.Min(MathF.Abs(a - b), height - MathF.Abs(a - b));

    // The connected motifs of the tile, which wraps both ways, each as the rows it covers.
    private static List<HashSet<int>> Blobs(bool[,] mask, int width, int height)
    {
        var seen = new bool[width, height];
        var blobs = new List<HashSet<int>>();
        for (var y0 = 0; y0 < height; y0++)
        {
            for (var x0 = 0; x0 < width; x0++)
            {
                if (!mask[x0, y0] || seen[x0, y0]) continue;
                var rows = new HashSet<int>();
                var open = new Stack<(int X, int Y)>([(x0, y0)]);
                seen[x0, y0] = true;
                while (open.TryPop(out var at))
                {
                    rows.Add(at.Y);
                    foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                    {
                        var (x, y) = ((at.X + dx + width) % width, (at.Y + dy + height) % height);
                        if (!mask[x, y] || seen[x, y]) continue;
                        seen[x, y] = true;
                        open.Push((x, y));
                    }
                }
                blobs.Add(rows);
            }
        }

        return blobs;
    }
}
