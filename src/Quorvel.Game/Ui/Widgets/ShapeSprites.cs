using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Ui.Widgets;

/// <summary>Simple white shapes drawn in code, for screens shown before any bundle is loaded; images tint them.</summary>
internal static class ShapeSprites
{
    /// <summary>The corner radius of <see cref="RoundedBox"/> in its pixels; slice it with this border.</summary>
    public const float RoundedBoxBorder = 40f;

    private static readonly Lazy<Sprite> DiscSprite = new(static () => Make("Disc", 128, 63f));
    private static readonly Lazy<Sprite> RoundedBoxSprite = new(static () => Make("Rounded Box", 96, RoundedBoxBorder));

    /// <summary>A white disc with a soft edge.</summary>
    public static Sprite Disc => DiscSprite.Value;

    /// <summary>A white square with round corners, to be nine-sliced into buttons, bars and panels.</summary>
    public static Sprite RoundedBox => RoundedBoxSprite.Value;

    /// <summary>A nine-sliced rounded block on the element: how bars, buttons and panels look until the main bundle dresses them.</summary>
    public static Image Rounded(RectTransform rect, Color color, bool raycastTarget = true) =>
        UiFactory.Sliced(rect, color, RoundedBox, RoundedBoxBorder, raycastTarget);

    // A square with corners rounded by radius (half the size gives a disc), one pixel of soft edge.
    private static Sprite Make(string name, int size, float radius)
    {
        var rgba = new byte[size * size * 4];
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance outside the rounded square, measured from the pixel's centre.
                float dx = Math.Max(MathF.Abs(x + 0.5f - half) - (half - radius), 0f);
                float dy = Math.Max(MathF.Abs(y + 0.5f - half) - (half - radius), 0f);
                float outside = MathF.Sqrt(dx * dx + dy * dy) - radius;
                float coverage = Math.Clamp(0.5f - outside, 0f, 1f);
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }

        var texture = new Texture2D(size, size, rgba) { Name = name, WrapMode = TextureWrapMode.Clamp };
        return new Sprite(texture, name);
    }
}
