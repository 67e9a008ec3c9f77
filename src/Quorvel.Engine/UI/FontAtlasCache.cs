using Quorvel.Engine.Platform;
using Quorvel.Engine.Rendering;
using Raylib_cs;

namespace Quorvel.Engine.UI;

/// <summary>
/// Glyph atlases of the UI fonts, one per font file and pixel size, loaded at the size the text
/// has on screen so it stays crisp at every size. Large sizes are rounded to a few steps so an
/// animated scale does not load a new atlas every frame. Window-only: atlases are GPU textures,
/// made again in a newer window's context.
/// </summary>
internal sealed class FontAtlasCache
{
    private const int ExactUpTo = 48;
    private static readonly int[] CodePoints = BuildCodePoints();
    private readonly Dictionary<(string Path, int Size), Font> atlases = [];
    private int generation = GpuContext.Generation;

    /// <summary>The atlas size used for text that is <paramref name="pixelSize"/> pixels high on screen.</summary>
    public static int AtlasSize(float pixelSize)
    {
        int size = Math.Clamp((int)MathF.Round(pixelSize), 4, 512);
        return size <= ExactUpTo ? size : (size + 2) / 4 * 4;
    }

    public Font Get(FontFace face, int atlasSize)
    {
        if (face.FilePath is not { } path) return Raylib.GetFontDefault();
        if (generation != GpuContext.Generation)
        {
            // A newer window: the atlases went with the old one's context.
            atlases.Clear();
            generation = GpuContext.Generation;
        }
        if (atlases.TryGetValue((path, atlasSize), out var font)) return font;

        font = Raylib.LoadFontEx(path, atlasSize, CodePoints, CodePoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            EngineLog.Warning($"Could not load the font {path} at {atlasSize} px; using the built-in font.");
            font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        atlases[(path, atlasSize)] = font;
        return font;
    }

    /// <summary>Frees the atlases; call while their window is still open.</summary>
    public void Release()
    {
        if (generation != GpuContext.Generation)
        {
            atlases.Clear();
            return;
        }
        var builtIn = Raylib.GetFontDefault();
        foreach (var font in atlases.Values)
            if (font.Texture.Id != builtIn.Texture.Id) Raylib.UnloadFont(font);
        atlases.Clear();
    }

    // Latin text with the usual typographic punctuation; others draw as the font's fallback glyph.
    private static int[] BuildCodePoints()
    {
        var points = new List<int>();
        for (int c = 32; c < 127; c++) points.Add(c);
        for (int c = 160; c < 384; c++) points.Add(c);
        points.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return [.. points];
    }
}
