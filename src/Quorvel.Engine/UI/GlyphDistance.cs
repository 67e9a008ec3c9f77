namespace Quorvel.Engine.UI;

/// <summary>
/// Writes one glyph's cell of a <see cref="GlyphAtlas"/>: its coverage into alpha and, into grey,
/// the distance from each texel to the nearest ink (texels at least half covered), found exactly
/// with the two-pass squared-distance transform (Felzenszwalb and Huttenlocher). Grey is white on
/// anything the glyph covers, so the plain fill draws exactly the glyph, and falls to black at
/// <c>room</c> texels from the ink.
/// </summary>
internal sealed class GlyphDistance
{
    private const float Far = 1e10f;
    private readonly int room;
    // Grey by squared distance: the distances between texel centres are whole numbers squared.
    private readonly byte[] greyBySquare;
    private float[] squared = [];
    private float[] line = [];
    private float[] envelope = [];
    private int[] hull = [];
    private float[] bounds = [];

    public GlyphDistance(int room)
    {
        this.room = room;
        greyBySquare = new byte[(room + 1) * (room + 1)];
        for (int d2 = 0; d2 < greyBySquare.Length; d2++)
        {
            // The ink's edge lies about half a texel out from the centre of the last texel half covered.
            float distance = MathF.Max(0f, MathF.Sqrt(d2) - 0.5f);
            greyBySquare[d2] = (byte)Math.Clamp(MathF.Round(255f * (1f - distance / room)), 0f, 255f);
        }
    }

    /// <param name="coverage">The glyph's picture, <paramref name="width"/> × <paramref name="height"/>, <paramref name="stride"/> bytes a texel, coverage in byte <paramref name="channel"/>.</param>
    /// <param name="atlas">Grey-alpha texels of an atlas <paramref name="atlasWidth"/> wide; the cell's corner goes to (<paramref name="left"/>, <paramref name="top"/>).</param>
    public void Write(ReadOnlySpan<byte> coverage, int width, int height, int channel, int stride, Span<byte> atlas, int atlasWidth, int left, int top)
    {
        if (width == 0 || height == 0) return;
        int cellWidth = width + 2 * room, cellHeight = height + 2 * room;
        if (squared.Length < cellWidth * cellHeight) squared = new float[cellWidth * cellHeight];
        int longest = Math.Max(cellWidth, cellHeight);
        if (line.Length < longest)
        {
            line = new float[longest];
            envelope = new float[longest];
            hull = new int[longest];
            bounds = new float[longest + 1];
        }

        // Down the columns the ink passes through; the others hold no ink and stay far.
        var cells = squared.AsSpan(0, cellWidth * cellHeight);
        cells.Fill(Far);
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++) line[room + y] = coverage[(y * width + x) * stride + channel] >= 128 ? 0f : Far;
            for (int y = 0; y < room; y++) line[y] = line[room + height + y] = Far;
            Transform(cellHeight);
            for (int y = 0; y < cellHeight; y++) cells[y * cellWidth + room + x] = envelope[y];
        }

        // Along the rows, then straight into the atlas.
        int lastSquare = greyBySquare.Length - 1;
        for (int y = 0; y < cellHeight; y++)
        {
            var row = cells.Slice(y * cellWidth, cellWidth);
            row.CopyTo(line);
            Transform(cellWidth);
            int inkY = y - room;
            var texels = atlas.Slice(((top + y) * atlasWidth + left) * 2, cellWidth * 2);
            for (int x = 0; x < cellWidth; x++)
            {
                int inkX = x - room;
                byte alpha = (uint)inkX < (uint)width && (uint)inkY < (uint)height ? coverage[(inkY * width + inkX) * stride + channel] : (byte)0;
                float d2 = envelope[x];
                texels[2 * x] = alpha > 0 ? (byte)255 : d2 > lastSquare ? (byte)0 : greyBySquare[(int)d2];
                texels[2 * x + 1] = alpha;
            }
        }
    }

    // Writes into envelope[0..length) the lower envelope of the parabolas (i - q)² + line[q]: the least squared distance along the line.
    private void Transform(int length)
    {
        int k = 0;
        hull[0] = 0;
        bounds[0] = float.NegativeInfinity;
        bounds[1] = float.PositiveInfinity;
        for (int q = 1; q < length; q++)
        {
            float s = Meet(q, hull[k]);
            while (s <= bounds[k])
            {
                k--;
                s = Meet(q, hull[k]);
            }
            k++;
            hull[k] = q;
            bounds[k] = s;
            bounds[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int i = 0; i < length; i++)
        {
            while (bounds[k + 1] < i) k++;
            int p = hull[k];
            envelope[i] = (i - p) * (i - p) + line[p];
        }
    }

    // Where the parabolas of q and p cross.
    private float Meet(int q, int p) => (line[q] + q * q - (line[p] + p * p)) / (2f * (q - p));
}
