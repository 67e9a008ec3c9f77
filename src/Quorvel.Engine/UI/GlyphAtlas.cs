using System.Numerics;
using Raylib_cs;

namespace Quorvel.Engine.UI;

/// <summary>
/// The glyphs of one font at one pixel size, packed into one texture with room round each glyph
/// for a rim. Alpha holds the glyph's coverage (white, so the plain UI shader draws it); grey
/// holds how far a texel lies from the ink, white on the ink and darker out to the edge of the
/// room. A rim of any width up to the room is then one pass of <see cref="GlyphRimShader"/>
/// instead of the glyphs drawn many times round about, which a software rasteriser pays for in
/// every pixel of every copy.
/// </summary>
internal sealed unsafe class GlyphAtlas
{
    private readonly Glyph[] glyphs;
    private readonly Dictionary<int, int> indexOf;
    private readonly int fallback;

    private GlyphAtlas(int baseSize, int room, Glyph[] glyphs, Texture2D texture)
    {
        BaseSize = baseSize;
        Room = room;
        this.glyphs = glyphs;
        Texture = texture;
        indexOf = new Dictionary<int, int>(glyphs.Length);
        for (int i = 0; i < glyphs.Length; i++) indexOf.TryAdd(glyphs[i].CodePoint, i);
        fallback = indexOf.GetValueOrDefault('?');
    }

    /// <summary>The pixel size the glyphs were drawn at: the texels of one line's height.</summary>
    public int BaseSize { get; }

    /// <summary>Texels of room on each side of a glyph; a rim can be at most this wide, less the filter's texel.</summary>
    public int Room { get; }

    public Texture2D Texture { get; }

    /// <summary>The widest rim, in texels, that stays inside a glyph's room (one texel is kept for the filter).</summary>
    public float WidestRim => Room - 1.5f;

    /// <summary>The glyph of <paramref name="codePoint"/>, or the font's question mark when it has none.</summary>
    public ref readonly Glyph Find(int codePoint) => ref glyphs[indexOf.TryGetValue(codePoint, out int i) ? i : fallback];

    /// <summary>
    /// A glyph's ink box in the texture and where it sits against the pen: <see cref="OffsetX"/>
    /// texels right of it, <see cref="OffsetY"/> texels below the top of the line.
    /// </summary>
    public readonly record struct Glyph(int CodePoint, int X, int Y, int Width, int Height, int OffsetX, int OffsetY);

    /// <summary>The room kept round every glyph of an atlas <paramref name="size"/> texels high.</summary>
    public static int RoomFor(int size) => (int)MathF.Ceiling(MathF.Max(3f, size * 0.09f)) + 2;

    /// <summary>The glyphs of <paramref name="codePoints"/> from the font file bytes at <paramref name="size"/> pixels; null when the font cannot be read.</summary>
    public static GlyphAtlas? FromFontFile(ReadOnlySpan<byte> file, int size, int[] codePoints)
    {
        GlyphInfo* loaded;
        fixed (byte* bytes = file)
        fixed (int* points = codePoints)
            loaded = Raylib.LoadFontData(bytes, file.Length, size, points, codePoints.Length, FontType.Default);
        if (loaded is null) return null;
        try
        {
            return Pack(new ReadOnlySpan<GlyphInfo>(loaded, codePoints.Length), size, coverageChannel: 0, bytesPerTexel: 1);
        }
        finally
        {
            Raylib.UnloadFontData(loaded, codePoints.Length);
        }
    }

    /// <summary>raylib's own small font, for machines without a font file.</summary>
    public static GlyphAtlas FromBuiltInFont()
    {
        var font = Raylib.GetFontDefault();
        // Its glyph pictures are grey and alpha; alpha is the coverage.
        return Pack(new ReadOnlySpan<GlyphInfo>(font.Glyphs, font.GlyphCount), font.BaseSize, coverageChannel: 1, bytesPerTexel: 2);
    }

    public void Release() => Raylib.UnloadTexture(Texture);

    private static GlyphAtlas Pack(ReadOnlySpan<GlyphInfo> loaded, int size, int coverageChannel, int bytesPerTexel)
    {
        int room = RoomFor(size);
        // Rows of cells, left to right, in a texture about as wide as it is high.
        long area = 0;
        foreach (ref readonly var g in loaded) area += (long)(InkWidth(g) + 2 * room) * (size + 2 * room);
        int width = Math.Max(64, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Ceiling(Math.Sqrt(area))));
        var glyphs = new Glyph[loaded.Length];
        int x = 0, y = 0, rowHeight = 0;
        for (int i = 0; i < loaded.Length; i++)
        {
            ref readonly var g = ref loaded[i];
            int w = InkWidth(g), h = InkHeight(g);
            int cellWidth = w + 2 * room, cellHeight = h + 2 * room;
            if (x + cellWidth > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            glyphs[i] = new Glyph(g.Value, x + room, y + room, w, h, g.OffsetX, g.OffsetY);
            x += cellWidth;
            rowHeight = Math.Max(rowHeight, cellHeight);
        }
        int height = y + rowHeight;

        var texels = new byte[width * height * 2];
        var distance = new GlyphDistance(room);
        for (int i = 0; i < loaded.Length; i++)
        {
            ref readonly var g = ref loaded[i];
            var glyph = glyphs[i];
            var coverage = new ReadOnlySpan<byte>(g.Image.Data, glyph.Width * glyph.Height * bytesPerTexel);
            distance.Write(coverage, glyph.Width, glyph.Height, coverageChannel, bytesPerTexel, texels, width, glyph.X - room, glyph.Y - room);
        }

        Texture2D texture;
        fixed (byte* data = texels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new GlyphAtlas(size, room, glyphs, texture);
    }

    // A space, or a character the font lacks, has no picture: an empty box.
    private static int InkWidth(in GlyphInfo g) => g.Image.Data is null || g.Value == ' ' ? 0 : g.Image.Width;

    private static int InkHeight(in GlyphInfo g) => g.Image.Data is null || g.Value == ' ' ? 0 : g.Image.Height;
}
