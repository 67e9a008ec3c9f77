using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Services.Analytics;
using Quorvel.Game.Session;

namespace Quorvel.Game.Gameplay;

/// <summary>The in-run badge of the coin boost: white when armed, grey when not.</summary>
public sealed class CoinBoostButton : Behaviour
{
    protected override void OnStart()
    {
        bool armed = GameManager.Instance.ActiveCoinBoost;
        if (GetComponent<Image>() is { } image) image.Color = armed ? ActiveItem.EnabledColor : ActiveItem.DisabledColor;
        if (armed) AnalyticsUtility.FirebaseLog(AnalyticsEvent.UseCoinBoost);
    }
}
