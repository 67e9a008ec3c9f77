using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;

namespace Quorvel.Game.Ui.Widgets;

/// <summary>
/// A soft drop shadow under a text: its own text, drawn before the source and a little offset,
/// follows the source's words, size and fading every frame, in its own colour. It keeps light
/// numbers readable on the light and the dark theme backgrounds alike.
/// </summary>
public sealed class TextShadow : Behaviour
{
    /// <summary>The text this one shadows; set in the scene.</summary>
    public Text? source;

    private Text? shadow;
    private float alpha;

    protected override void OnCreate()
    {
        shadow = GetComponent<Text>();
        alpha = shadow?.Color.A ?? 0f;
    }

    protected override void OnLateUpdate()
    {
        if (shadow is null || source is null) return;
        shadow.Value = source.Value;
        shadow.FontSize = source.FontSize;
        shadow.Bold = source.Bold;
        shadow.Alignment = source.Alignment;
        shadow.Color = Zu.ChangeAlpha(shadow.Color, alpha * source.Color.A);
    }
}
