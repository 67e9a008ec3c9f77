/*
 * Looks up the Text once at creation, then tweens its alpha to 1 on each enable and to 0 on
 * Disable; without a Text both do nothing.
 */
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;

namespace Quorvel.Game.Ui.Widgets;

/// <summary>Fades its element's text in on entering and out on leaving.</summary>
public sealed class FadeTextUI : AnimateUI
{
    private Text? text;

    protected override void OnCreate()
    {
        base.OnCreate();
        text = GetComponent<Text>();
    }

    public override void Enable()
    {
        if (text is null) return;
        // Made transparent first, so a repeated enter fades up from 0, not from the alpha last
        // shown.
        text.Color = Zu.ChangeAlpha(text.Color, 0f);
        StartSequence(Zu.Tween.TweenUI.TextAlpha(text, 1f, Time));
    }

    public override void Disable()
    {
        if (text is not null) StartSequence(Zu.Tween.TweenUI.TextAlpha(text, 0f, DisableTime));
    }
}
