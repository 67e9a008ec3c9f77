namespace Quorvel.Engine.UI;

/// <summary>
/// Writes one glyph's cell of a <see cref="GlyphAtlas"/>: its coverage into alpha and, into grey,
/// the distance from each texel to the nearest ink (texels at least half covered), found exactly
/// with the two-pass squared-distance transform (Felzenszwalb and Huttenlocher). Grey is white on
/// anything the glyph covers, so the plain fill draws exactly the glyph, and falls to black at
/// <c>room</c> texels from the ink.
/// </summary>
internal sealed class GlyphDistance(int room)
{
    private const double Far = 1e20;
    private double[] squared = [];
    private double[] line = [];
    private double[] lineOut = [];
    private int[] hull = [];
    private double[] bounds = [];

    /// <param name="coverage">The glyph's picture, <paramref name="width"/> × <paramref name="height"/>, <paramref name="stride"/> bytes a texel, coverage in byte <paramref name="channel"/>.</param>
    /// <param name="atlas">Grey-alpha texels of an atlas <paramref name="atlasWidth"/> wide; the cell's corner goes to (<paramref name="left"/>, <paramref name="top"/>).</param>
    public void Write(ReadOnlySpan<byte> coverage, int width, int height, int channel, int stride, Span<byte> atlas, int atlasWidth, int left, int top)
    {
        int cellWidth = width + 2 * room, cellHeight = height + 2 * room;
        int cells = cellWidth * cellHeight;
        if (squared.Length < cells) squared = new double[cells];
        int longest = Math.Max(cellWidth, cellHeight);
        if (line.Length < longest)
        {
            line = new double[longest];
            lineOut = new double[longest];
            hull = new int[longest];
            bounds = new double[longest + 1];
        }

        for (int y = 0; y < cellHeight; y++)
        {
            for (int x = 0; x < cellWidth; x++)
            {
                int inkX = x - room, inkY = y - room;
                bool ink = inkX >= 0 && inkX < width && inkY >= 0 && inkY < height && coverage[(inkY * width + inkX) * stride + channel] >= 128;
                squared[y * cellWidth + x] = ink ? 0.0 : Far;
            }
        }
        for (int x = 0; x < cellWidth; x++)
        {
            for (int y = 0; y < cellHeight; y++) line[y] = squared[y * cellWidth + x];
            Transform(cellHeight);
            for (int y = 0; y < cellHeight; y++) squared[y * cellWidth + x] = lineOut[y];
        }
        for (int y = 0; y < cellHeight; y++)
        {
            for (int x = 0; x < cellWidth; x++) line[x] = squared[y * cellWidth + x];
            Transform(cellWidth);
            for (int x = 0; x < cellWidth; x++) squared[y * cellWidth + x] = lineOut[x];
        }

        for (int y = 0; y < cellHeight; y++)
        {
            for (int x = 0; x < cellWidth; x++)
            {
                int inkX = x - room, inkY = y - room;
                byte alpha = inkX >= 0 && inkX < width && inkY >= 0 && inkY < height ? coverage[(inkY * width + inkX) * stride + channel] : (byte)0;
                // The ink's edge lies about half a texel out from the centre of the last texel half covered.
                float distance = MathF.Max(0f, (float)Math.Sqrt(squared[y * cellWidth + x]) - 0.5f);
                byte grey = alpha > 0 ? (byte)255 : (byte)Math.Clamp(MathF.Round(255f * (1f - distance / room)), 0f, 255f);
                int at = ((top + y) * atlasWidth + left + x) * 2;
                atlas[at] = grey;
                atlas[at + 1] = alpha;
            }
        }
    }

    // The lower envelope of the parabolas (i - q)² + line[q]: lineOut[i] is the least squared distance along the line.
    private void Transform(int length)
    {
        int k = 0;
        hull[0] = 0;
        bounds[0] = double.NegativeInfinity;
        bounds[1] = double.PositiveInfinity;
        for (int q = 1; q < length; q++)
        {
            double s = Meet(q, hull[k]);
            while (s <= bounds[k])
            {
                k--;
                s = Meet(q, hull[k]);
            }
            k++;
            hull[k] = q;
            bounds[k] = s;
            bounds[k + 1] = double.PositiveInfinity;
        }
        k = 0;
        for (int i = 0; i < length; i++)
        {
            while (bounds[k + 1] < i) k++;
            int p = hull[k];
            lineOut[i] = (i - p) * (i - p) + line[p];
        }
    }

    // Where the parabolas of q and p cross.
    private double Meet(int q, int p) => (line[q] + (double)q * q - (line[p] + (double)p * p)) / (2.0 * (q - p));
}
