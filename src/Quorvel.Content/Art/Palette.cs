/*
 * Holds the art's fixed colours and the helpers that parse and blend them. Html turns catalogue
 * text into a vector, and Lighter and Darker both go through Mix.
 */
using System.Numerics;
using Quorvel.Content.Catalogue;

namespace Quorvel.Content.Art;

/// <summary>Colours as the art uses them: RGBA in 0..1, made from the catalogue's HTML colours.</summary>
internal static class Palette
{
    public static readonly Vector4 White = new(1, 1, 1, 1);
    public static readonly Vector4 Ink = Html("#2A2838");
    public static readonly Vector4 Blush = Html("#FF8FA3");
    public static readonly Vector4 Beak = Html("#FFA630");
    public static readonly Vector4 Gold = Html("#FFC93C");
    public static readonly Vector4 Jewel = Html("#FF4F79");
    public static readonly Vector4 Silver = Html("#D5DCE6");
    public static readonly Vector4 Wood = Html("#9C6B45");

    public static Vector4 Html(string text)
    {
        var c = HtmlColor.Parse(text);
        // Scales channels from 0..255 to 0..1: 8F in Blush is 143, giving about 0.56.
        return new Vector4(c.R, c.G, c.B, c.A) / 255f;
    }

    /// <summary>
    /// Only RGB blends; alpha stays that of a, so lightening or darkening never changes opacity.
    /// </summary>
    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, t) with { W = a.W };

    public static Vector4 Lighter(Vector4 c, float amount) => Mix(c, White, amount);

    public static Vector4 Darker(Vector4 c, float amount) => Mix(c, new Vector4(0, 0, 0, 1), amount);
}
