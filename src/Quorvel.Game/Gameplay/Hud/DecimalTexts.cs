using System.Globalization;

namespace Quorvel.Game.Gameplay.Hud;

/// <summary>
/// The decimal texts of the numbers the run's HUD shows, each made once for the whole game, so a
/// score, coin count or level gap that changes at every point costs no new string in a frame.
/// </summary>
public static class DecimalTexts
{
    /// <summary>
    /// Numbers below this have their text ready: a run's score, and its coins at ten a point, for
    /// ten minutes of a pass a second. Past it a text is made when asked for, a few dozen bytes a point.
    /// </summary>
    public const int Cached = 10_000;

    // Made in one go rather than on demand: in a run every number is new when it comes.
    private static readonly string[] Texts = Build();

    /// <summary>The number in invariant decimal digits, with a leading minus sign when negative.</summary>
    public static string Of(int value) =>
        (uint)value < Cached ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var texts = new string[Cached];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
