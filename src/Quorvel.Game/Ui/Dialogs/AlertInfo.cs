using Quorvel.Engine.UI;
using Quorvel.Game.Animation;

namespace Quorvel.Game.Ui.Dialogs;

/// <summary>The alert banner as the scene lays it out, with its timings and easing.</summary>
public readonly record struct AlertInfo
{
    /// <summary>Fade-in time of background and text, in seconds.</summary>
    public float appearTime { get; init; }

    /// <summary>Fade-out time of background and text, in seconds.</summary>
    public float disappearTime { get; init; }

    /// <summary>Duration of the banner's slide in and of its slide out, in seconds.</summary>
    public float waitTime { get; init; }

    /// <summary>The anchored height the banner slides in from.</summary>
    public float startY { get; init; }

    /// <summary>The anchored height the banner slides out to.</summary>
    public float endY { get; init; }

    public RectTransform? window { get; init; }
    public Image? background { get; init; }
    public Text? alertText { get; init; }
    public Curve? appearCurve { get; init; }
    public Curve? disappearCurve { get; init; }
}
