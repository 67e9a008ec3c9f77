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

    private string shown = "";

    protected override void OnCreate() => Follow();

    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        var text = percent.Value;
        if (ReferenceEquals(text, shown) || text == shown) return;
        shown = text;
        if (!int.TryParse(text.AsSpan().TrimEnd('%'), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return;
        fill.AnchorMax = fill.AnchorMax with { X = Math.Clamp(value, 0, 100) / 100f };
    }
}
