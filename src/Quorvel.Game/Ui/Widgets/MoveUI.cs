using System.Numerics;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;
using Quorvel.Game.Core;

namespace Quorvel.Game.Ui.Widgets;

/// <summary>
/// Slides its element in from <see cref="distance"/> away on entering, and back out there on
/// leaving. Both slides take <see cref="AnimateUI.Time"/>, so a screen speeds up the leave by
/// setting that, not <see cref="AnimateUI.DisableTime"/>. Under reduced motion it is put in
/// place, or out, at once.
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
        StopAllSequences();
        if (Still)
        {
            rectTransform.AnchoredPosition = startPosition;
            return;
        }
        rectTransform.AnchoredPosition = startPosition + distance;
        StartSequence(Zu.Tween.TweenRectTransform.Position(rectTransform, startPosition, Time));
    }

    public override void Disable()
    {
        if (rectTransform is null) return;
        StopAllSequences();
        if (Still) rectTransform.AnchoredPosition = startPosition + distance;
        else StartSequence(Zu.Tween.TweenRectTransform.Position(rectTransform, startPosition + distance, Time));
    }

    private bool Still => AccessPreference.IsOn(Runtime, AccessOption.ReducedMotion);
}
