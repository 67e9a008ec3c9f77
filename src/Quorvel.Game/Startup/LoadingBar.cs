using System.Globalization;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Startup;

/// <summary>
/// A bar that fills with the loading percentage: it reads the percentage text every frame and,
/// when the number has changed, widens its fill to match.
/// </summary>
public sealed class LoadingBar : Behaviour
{
    public required Text percent { get; init; }

    /// <summary>The fill, stretched from the bar's left edge; its right anchor follows the percentage.</summary>
    public required RectTransform fill { get; init; }

    private int shown = -1;

    protected override void OnCreate() => Follow();

    protected override void OnLateUpdate() => Follow();

    // The text's characters, not its Value: a counted number is no string until one is asked for.
    private void Follow()
    {
        if (!int.TryParse(percent.Characters.TrimEnd('%'), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value == shown) return;
        shown = value;
        fill.AnchorMax = fill.AnchorMax with { X = Math.Clamp(value, 0, 100) / 100f };
    }
}
