using SkiaSharp;
using static Quorvel.Content.Art.Sprites.Sprite;

namespace Quorvel.Content.Art.Sprites;

/// <summary>
/// The glyphs of the on-screen hints: a blank keycap (sliced, the key's name is written on it
/// in the game) and a pad's face buttons by their place, the pressed one lit. Each sits on a
/// dark rim, so it reads on the light and the dark themes alike.
/// </summary>
internal static class InputGlyphs
{
    private const int S = 128;
    private static readonly SKColor Rim = new(0x2A, 0x28, 0x38);
    private static readonly SKColor Cap = new(0xFA, 0xF6, 0xF0);
    private static readonly SKColor CapLip = new(0xC9, 0xC0, 0xCF);
    private static readonly SKColor Lit = new(0xFF, 0xC9, 0x3C);

    /// <summary>A keycap seen from the front: light top, a lip below, round corners that slice at 40.</summary>
    public static byte[] Key() => Draw(S, S, c =>
    {
        using (var rim = Fill(Rim)) c.DrawRoundRect(4, 4, 120, 120, 30, 30, rim);
        using (var lip = Fill(CapLip)) c.DrawRoundRect(12, 12, 104, 104, 24, 24, lip);
        using var top = Fill(Cap);
        c.DrawRoundRect(12, 12, 104, 92, 24, 24, top);
    });

    /// <summary>The four face buttons in their diamond; the one at <paramref name="lit"/> (0 south, 1 east, 2 west, 3 north) filled.</summary>
    public static byte[] FaceButton(int lit) => Draw(S, S, c =>
    {
        using (var plate = Fill(Rim)) c.DrawCircle(64, 64, 62, plate);
        (float X, float Y)[] places = [(64, 98), (98, 64), (30, 64), (64, 30)];
        using var ring = Stroke(Cap.WithAlpha(0xB0), 5);
        using var fill = Fill(Lit);
        for (int i = 0; i < places.Length; i++)
        {
            var (x, y) = places[i];
            if (i == lit) c.DrawCircle(x, y, 21, fill);
            else c.DrawCircle(x, y, 15, ring);
        }
    });

    /// <summary>The small middle button left of Start: a lit pill on the plate.</summary>
    public static byte[] Select() => Draw(S, S, c =>
    {
        using (var plate = Fill(Rim)) c.DrawCircle(64, 64, 62, plate);
        using var pill = Fill(Lit);
        c.DrawRoundRect(30, 50, 68, 28, 14, 14, pill);
    });
}
