using System.Numerics;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;

namespace Quorvel.Game.Ui.Widgets;

/// <summary>
/// Slides its element in from <see cref="distance"/> away on entering, and back out there on
/// leaving. Both slides take <see cref="AnimateUI.Time"/>, so a screen speeds up the leave by
/// setting that, not <see cref="AnimateUI.DisableTime"/>.
/// </summary>
public sealed class MoveUI : AnimateUI
{
    /// <summary>Where the element comes from and goes to, from its resting place; set in the scene.</summary>
    public Vector2 distance;

    private Vector2 startPosition;
    private RectTransform? rectTransform;

    protected override void OnCreate()
    {
        base.OnCreate();
        rectTransform = RectTransform.Of(SceneObject);
        startPosition = rectTransform.AnchoredPosition;
    }

    public override void Enable()
    {
        if (rectTransform is null) return;
        rectTransform.AnchoredPosition = startPosition + distance;
        StartSequence(Zu.Tween.TweenRectTransform.Position(rectTransform, startPosition, Time));
    }

    public override void Disable()
    {
        if (rectTransform is not null) StartSequence(Zu.Tween.TweenRectTransform.Position(rectTransform, startPosition + distance, Time));
    }
}
