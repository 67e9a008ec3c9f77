using System.Collections;
using System.Numerics;
using Quorvel.Game.Animation;
using Quorvel.Game.Core;
using Quorvel.Game.Session;

namespace Quorvel.Game.Ui.Dialogs;

/// <summary>
/// The notice banner: it slides in with its text from the alert sheet, stays a second and slides
/// out by itself (under reduced motion it only fades in and out where it rests). Its timing runs
/// on the dialog host, so a new alert cuts off the one showing.
/// </summary>
public sealed class Alert
{
    private readonly GeneralUI host;

    public Alert(AlertInfo alertInfo, GeneralUI host)
    {
        info = alertInfo;
        this.host = host;
    }

    public AlertInfo info { get; }

    /// <summary>Shows the banner with the sheet's text for <paramref name="alertType"/> (the previous text when the sheet has none).</summary>
    public void Appear(AlertType alertType)
    {
        if (info.alertText is { } label)
        {
            foreach (var row in GameManager.SheetData?.AlertTextSheet?.dataArray ?? [])
            {
                if (row.AlertType != alertType) continue;
                label.Value = row.Text;
                break;
            }
        }

        host.StopAllSequences();
        host.StartSequence(Animate());
    }

    public IEnumerator Animate()
    {
        if (info.window is not { } window) yield break;
        window.SceneObject.SetActive(true);
        bool still = AccessPreference.IsOn(host.Runtime, AccessOption.ReducedMotion);
        window.AnchoredPosition = window.AnchoredPosition with { Y = still ? 0f : info.startY };
        if (info.background is { } background) background.Color = Zu.ChangeAlpha(background.Color, 0f);
        if (info.alertText is { } text) text.Color = Zu.ChangeAlpha(text.Color, 0f);
        Fade(1f, info.appearTime, info.appearCurve);
        yield return host.StartSequence(Zu.Tween.TweenRectTransform.Position(window, Vector2.Zero, info.waitTime, info.appearCurve));

        yield return WaitCache.WaitForSeconds(1f);

        Fade(0f, info.disappearTime, info.disappearCurve);
        yield return host.StartSequence(Zu.Tween.TweenRectTransform.Position(window, window.AnchoredPosition with { Y = still ? 0f : info.endY }, info.waitTime, info.disappearCurve));
        window.SceneObject.SetActive(false);
    }

    private void Fade(float alpha, float time, Curve? curve)
    {
        if (info.background is { } background) host.StartSequence(Zu.Tween.TweenUI.MaskableGraphicAlpha(background, alpha, time, curve));
        if (info.alertText is { } text) host.StartSequence(Zu.Tween.TweenUI.MaskableGraphicAlpha(text, alpha, time, curve));
    }
}
