using Quorvel.Content.Art;
using Quorvel.Content.Art.Characters;
using Quorvel.Content.Catalogue;
using SkiaSharp;

namespace Quorvel.Content.Art.Sprites;

/// <summary>The program's icon for desktops and launchers: the first creature a new player meets, on its badge.</summary>
internal static class AppIcon
{
    /// <summary>The square sizes a desktop's icon theme is given.</summary>
    public static readonly int[] Sizes = [48, 128, 256];

    /// <summary>A PNG of the icon, <paramref name="size"/> pixels square.</summary>
    public static byte[] Draw(GameCatalogue catalogue, int size)
    {
        var theme = catalogue.Themes[0];
        // The theme's trophy concept comes first; the player starts with the one after it.
        var concept = catalogue.ConceptsOf(theme.Name)[1];
        var level = catalogue.LevelsOf(concept.Concept)[0];
        var full = ConceptIcons.Enable(CharacterModels.Build(level, concept, isTrophy: false), Palette.Html(concept.AccentColor));
        if (size == ConceptIcons.Size) return full;

        using var large = SKBitmap.Decode(full);
        using var scaled = large.Resize(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKCubicResampler.Mitchell));
        return Sprite.Encode(scaled);
    }
}
