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
    // The accented and other Latin letters of Latin-1 and Latin Extended-A.
    private const int LatinFirst = 160, LatinEnd = 384;
    private static readonly int[] BasicCodePoints = BuildBasicCodePoints();
    private static readonly int[] LatinCodePoints = [.. BasicCodePoints, .. Enumerable.Range(LatinFirst, LatinEnd - LatinFirst)];
    private readonly Dictionary<(string Path, int Size), (GlyphAtlas Atlas, bool Latin)> atlases = [];
    private GlyphAtlas? builtIn;
    private int generation = GpuContext.Generation;

    /// <summary>The atlas size used for text that is <paramref name="pixelSize"/> pixels high on screen.</summary>
    public static int AtlasSize(float pixelSize)
    {
        int size = Math.Clamp((int)MathF.Round(pixelSize), 4, 512);
        return size <= ExactUpTo ? size : (size + 2) / 4 * 4;
    }

    /// <summary>
    /// The atlas for <paramref name="shown"/> in <paramref name="face"/> at <paramref name="atlasSize"/>
    /// pixels: English text, digits and the usual punctuation at first; the rest of the Latin letters
    /// join the first time a text shows one of them (most sizes never need them, and each glyph
    /// costs room in the texture and time to make).
    /// </summary>
    public GlyphAtlas Get(FontFace face, int atlasSize, ReadOnlySpan<char> shown)
    {
        if (generation != GpuContext.Generation)
        {
            // A newer window: the atlases went with the old one's context.
            atlases.Clear();
            builtIn = null;
            generation = GpuContext.Generation;
        }
        if (face.FilePath is not { } path) return builtIn ??= GlyphAtlas.FromBuiltInFont();
        bool latin = NeedsLatin(shown);
        if (atlases.TryGetValue((path, atlasSize), out var entry) && (entry.Latin || !latin)) return entry.Atlas;
        latin |= entry.Latin;

        var atlas = GlyphAtlas.FromFontFile(face.FileData, atlasSize, latin ? LatinCodePoints : BasicCodePoints);
        if (atlas is null)
        {
            EngineLog.Warning($"Could not load the font {path} at {atlasSize} px; using the built-in font.");
            atlas = builtIn ??= GlyphAtlas.FromBuiltInFont();
        }
        if (entry.Atlas is { } replaced && replaced != builtIn)
        {
            // Texts drawn earlier in this frame may still wait in the batch with the old texture.
            Rlgl.DrawRenderBatchActive();
            replaced.Release();
        }
        atlases[(path, atlasSize)] = (atlas, latin);
        return atlas;
    }

    /// <summary>Frees the atlases; call while their window is still open.</summary>
    public void Release()
    {
        if (generation == GpuContext.Generation)
        {
            foreach (var atlas in atlases.Values.Select(static e => e.Atlas).Append(builtIn).Distinct())
                atlas?.Release();
        }
        atlases.Clear();
        builtIn = null;
    }

    private static bool NeedsLatin(ReadOnlySpan<char> shown)
    {
        foreach (char c in shown)
            if (c >= LatinFirst && c < LatinEnd) return true;
        return false;
    }

    // English text with the usual typographic punctuation and signs; other characters draw as the font's fallback glyph.
    private static int[] BuildBasicCodePoints()
    {
        var points = new List<int>();
        for (int c = 32; c < 127; c++) points.Add(c);
        points.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return [.. points];
    }
}
