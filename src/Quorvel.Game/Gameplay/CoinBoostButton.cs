/*
 * Tints its own image once, at start, by the armed flag in GameManager, while the cue text reads
 * that flag afresh at each request.
 */
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Services.Analytics;
using Quorvel.Game.Session;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Gameplay;

/// <summary>The in-run badge of the coin boost: white when armed, grey when not.</summary>
public sealed class CoinBoostButton : Behaviour, ICueSource
{
    public string Cue => GameManager.Instance.ActiveCoinBoost ? ActiveItem.OnCue : ActiveItem.OffCue;

    protected override void OnStart()
    {
        bool armed = GameManager.Instance.ActiveCoinBoost;
        if (GetComponent<Image>() is { } image) image.Color = armed ? ActiveItem.EnabledColor : ActiveItem.DisabledColor;
        // Sent from the start step, so an armed boost is logged without any click.
        if (armed) AnalyticsUtility.FirebaseLog(AnalyticsEvent.UseCoinBoost);
    }
}
