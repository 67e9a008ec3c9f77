/*
 * Tweens the alpha of the Image found at creation to 1 over Time on each enable, and to 0 over
 * DisableTime when Disable is called.
 */
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;

namespace Quorvel.Game.Ui.Widgets;

/// <summary>Fades its element's image in on entering and out on leaving.</summary>
public sealed class FadeImageUI : AnimateUI
{
    private Image? image;

    protected override void OnCreate()
    {
        // Copies Time into DisableTime; without it the leave fade would get 0 seconds unless
        // something else set it.
        base.OnCreate();
        image = GetComponent<Image>();
    }

    public override void Enable()
    {
        if (image is null) return;
        image.Color = Zu.ChangeAlpha(image.Color, 0f);
        StartSequence(Zu.Tween.TweenUI.ImageAlpha(image, 1f, Time));
    }

    public override void Disable()
    {
        if (image is not null) StartSequence(Zu.Tween.TweenUI.ImageAlpha(image, 0f, DisableTime));
    }
}
