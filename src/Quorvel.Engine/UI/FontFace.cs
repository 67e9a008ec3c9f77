using System.Buffers.Binary;

namespace Quorvel.Engine.UI;

/// <summary>
/// The metrics of a TrueType or OpenType font, read from the file itself: vertical metrics and
/// the advance of every character, in ems. Text is laid out with these figures both headless
/// and in a window, so wrapping and sizes never depend on whether anything is drawn. Without a
/// font file the fallback face has rough fixed metrics.
/// </summary>
internal sealed class FontFace
{
    // Advances below this code point are kept in a table; the rest are looked up in the cmap.
    private const int TableSize = 0x3000;
    private const float FallbackAdvance = 0.55f;

    private readonly byte[]? data;
    private readonly int cmapOffset;
    private readonly int cmapFormat;
    private readonly int hmtxOffset;
    private readonly int metricCount;
    private readonly float unitsPerEm;
    private readonly float[] advances = [];
    private readonly float[] digitShifts = new float[10];
    private readonly (float Min, float Max)[] digitInk = new (float, float)[10];
    private FontFace? proportional;

    private FontFace()
    {
        Ascender = 0.8f;
        Descender = -0.2f;
    }

    private FontFace(string path, byte[] data, int cmapOffset, int cmapFormat, int hmtxOffset, int metricCount, float unitsPerEm, float ascender, float descender, float lineGap,
        int glyf = -1, int loca = -1, bool longOffsets = false)
    {
        FilePath = path;
        this.data = data;
        this.cmapOffset = cmapOffset;
        this.cmapFormat = cmapFormat;
        this.hmtxOffset = hmtxOffset;
        this.metricCount = metricCount;
        this.unitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        advances = new float[TableSize];
        for (int c = 0; c < TableSize; c++) advances[c] = LookUpAdvance(c);
        for (int d = 0; d < 10; d++) digitInk[d] = InkOf('0' + d, glyf, loca, longOffsets) ?? (0f, advances['0' + d]);
    }

    // The same face with proportional figures.
    private FontFace(FontFace tabular)
    {
        FilePath = tabular.FilePath;
        data = tabular.data;
        cmapOffset = tabular.cmapOffset;
        cmapFormat = tabular.cmapFormat;
        hmtxOffset = tabular.hmtxOffset;
        metricCount = tabular.metricCount;
        unitsPerEm = tabular.unitsPerEm;
        Ascender = tabular.Ascender;
        Descender = tabular.Descender;
        LineGap = tabular.LineGap;
        advances = (float[])tabular.advances.Clone();
        digitInk = tabular.digitInk;
        for (int d = 0; d < 10; d++)
        {
            var (min, max) = digitInk[d];
            advances['0' + d] = max - min + 2 * DigitSideBearing;
            digitShifts[d] = DigitSideBearing - min;
        }
        proportional = this;
    }

    /// <summary>The room either side of a proportional figure's ink, in ems.</summary>
    public const float DigitSideBearing = 0.05f;

    /// <summary>
    /// This face with proportional figures: each digit takes its own ink's width and a fixed margin,
    /// so a narrow "1" no longer stands in the wide cell of a tabular figure and "11" reads as one number.
    /// </summary>
    public FontFace ProportionalDigits => proportional ??= data is null ? this : new FontFace(this);

    /// <summary>How far right of the pen a glyph is drawn, in ems (nonzero only for proportional figures).</summary>
    public float InkShift(int codePoint) => (uint)(codePoint - '0') < 10u ? digitShifts[codePoint - '0'] : 0f;

    public static FontFace Fallback { get; } = new();

    /// <summary>The font file, or null for the fallback face.</summary>
    public string? FilePath { get; }

    /// <summary>Height above the baseline, in ems.</summary>
    public float Ascender { get; }

    /// <summary>Depth below the baseline, in ems (negative).</summary>
    public float Descender { get; }

    public float LineGap { get; }

    /// <summary>The font file's bytes, for drawing its glyphs; null for the fallback face.</summary>
    public ReadOnlySpan<byte> FileData => data;

    /// <summary>The height of a line, in ems: ascender to descender plus the font's line gap.</summary>
    public float LineHeight => Ascender - Descender + LineGap;

    /// <summary>The horizontal advance of a character, in ems.</summary>
    public float Advance(int codePoint)
    {
        if (data is null) return FallbackAdvance;
        return (uint)codePoint < TableSize ? advances[codePoint] : LookUpAdvance(codePoint);
    }

    /// <summary>Reads the font at <paramref name="path"/>; null (with the reason) when it is not a usable font.</summary>
    public static FontFace? Load(string path, out string? problem)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            return Parse(path, bytes, out problem);
        }
        catch (ArgumentOutOfRangeException)
        {
            problem = "a table points outside the file";
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            problem = error.Message;
            return null;
        }
    }

    private static FontFace? Parse(string path, byte[] bytes, out string? problem)
    {
        problem = null;
        var span = bytes.AsSpan();
        if (span.Length < 12) return Fail("the file is too short", out problem);
        uint version = U32(span, 0);
        if (version is not (0x00010000u or 0x4F54544Fu /* OTTO */ or 0x74727565u /* true */))
            return Fail("not a single TrueType or OpenType font", out problem);

        int tableCount = U16(span, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, glyf = -1, loca = -1;
        for (int i = 0; i < tableCount; i++)
        {
            int record = 12 + i * 16;
            if (record + 16 > span.Length) return Fail("the table directory is cut short", out problem);
            uint tag = U32(span, record);
            int offset = (int)U32(span, record + 8);
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
                case 0x676C7966: glyf = offset; break; // glyf
                case 0x6C6F6361: loca = offset; break; // loca
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) return Fail("a required table is missing", out problem);
        if (head + 20 > span.Length || hhea + 36 > span.Length) return Fail("a table lies outside the file", out problem);

        float unitsPerEm = U16(span, head + 18);
        if (unitsPerEm <= 0) return Fail("units per em is zero", out problem);
        float ascender = I16(span, hhea + 4) / unitsPerEm;
        float descender = I16(span, hhea + 6) / unitsPerEm;
        float lineGap = I16(span, hhea + 8) / unitsPerEm;
        int metricCount = U16(span, hhea + 34);
        if (metricCount == 0 || hmtx + metricCount * 4 > span.Length) return Fail("the horizontal metrics are cut short", out problem);

        if (!FindCharacterMap(span, cmap, out int subtable, out int format)) return Fail("no Unicode character map", out problem);
        bool longOffsets = head + 52 <= span.Length && I16(span, head + 50) == 1;
        return new FontFace(path, bytes, subtable, format, hmtx, metricCount, unitsPerEm, ascender, descender, lineGap, glyf, loca, longOffsets);
    }

    private static FontFace? Fail(string reason, out string? problem)
    {
        problem = reason;
        return null;
    }

    /// <summary>Picks the Unicode map: full repertoire (format 12) first, else the basic plane (format 4).</summary>
    private static bool FindCharacterMap(ReadOnlySpan<byte> span, int cmap, out int subtable, out int format)
    {
        subtable = -1;
        format = 0;
        if (cmap + 4 > span.Length) return false;
        int count = U16(span, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + i * 8;
            if (record + 8 > span.Length) break;
            int platform = U16(span, record), encoding = U16(span, record + 2);
            int offset = cmap + (int)U32(span, record + 4);
            if (offset + 2 > span.Length) continue;
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            int candidate = U16(span, offset);
            if (candidate == 12 || (candidate == 4 && format != 12))
            {
                subtable = offset;
                format = candidate;
            }
        }
        return subtable >= 0;
    }

    private float LookUpAdvance(int codePoint)
    {
        var span = data.AsSpan();
        int glyph = cmapFormat == 12 ? GlyphFormat12(span, codePoint) : GlyphFormat4(span, codePoint);
        int index = Math.Min(glyph, metricCount - 1);
        return U16(span, hmtxOffset + index * 4) / unitsPerEm;
    }

    // The horizontal extent of a glyph's outline from its glyf header, in ems; none without outlines.
    private (float Min, float Max)? InkOf(int codePoint, int glyf, int loca, bool longOffsets)
    {
        if (glyf < 0 || loca < 0) return null;
        var span = data.AsSpan();
        int glyph = cmapFormat == 12 ? GlyphFormat12(span, codePoint) : GlyphFormat4(span, codePoint);
        int start = longOffsets ? (int)U32(span, loca + glyph * 4) : U16(span, loca + glyph * 2) * 2;
        int end = longOffsets ? (int)U32(span, loca + glyph * 4 + 4) : U16(span, loca + glyph * 2 + 2) * 2;
        if (end - start < 10 || glyf + start + 10 > span.Length) return null;
        return (I16(span, glyf + start + 2) / unitsPerEm, I16(span, glyf + start + 6) / unitsPerEm);
    }

    private int GlyphFormat4(ReadOnlySpan<byte> span, int codePoint)
    {
        if (codePoint > 0xFFFF) return 0;
        int segments = U16(span, cmapOffset + 6) / 2;
        int ends = cmapOffset + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        int low = 0, high = segments - 1;
        while (low <= high)
        {
            int mid = (low + high) >> 1;
            int end = U16(span, ends + mid * 2);
            if (end < codePoint) { low = mid + 1; continue; }
            int start = U16(span, starts + mid * 2);
            if (start > codePoint) { high = mid - 1; continue; }
            int delta = I16(span, deltas + mid * 2);
            int rangeAt = ranges + mid * 2;
            int range = U16(span, rangeAt);
            if (range == 0) return (codePoint + delta) & 0xFFFF;
            int glyphAt = rangeAt + range + (codePoint - start) * 2;
            if (glyphAt + 2 > span.Length) return 0;
            int glyph = U16(span, glyphAt);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private int GlyphFormat12(ReadOnlySpan<byte> span, int codePoint)
    {
        long groups = U32(span, cmapOffset + 12);
        long low = 0, high = groups - 1;
        while (low <= high)
        {
            long mid = (low + high) >> 1;
            int group = cmapOffset + 16 + (int)mid * 12;
            uint start = U32(span, group), end = U32(span, group + 4);
            if (end < (uint)codePoint) low = mid + 1;
            else if (start > (uint)codePoint) high = mid - 1;
            else return (int)(U32(span, group + 8) + ((uint)codePoint - start));
        }
        return 0;
    }

    private static int U16(ReadOnlySpan<byte> span, int offset) => BinaryPrimitives.ReadUInt16BigEndian(span[offset..]);
    private static int I16(ReadOnlySpan<byte> span, int offset) => BinaryPrimitives.ReadInt16BigEndian(span[offset..]);
    private static uint U32(ReadOnlySpan<byte> span, int offset) => BinaryPrimitives.ReadUInt32BigEndian(span[offset..]);
}
