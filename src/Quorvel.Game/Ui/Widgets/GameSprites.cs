using Quorvel.Engine.Rendering;
using Quorvel.Game.Bundles;

namespace Quorvel.Game.Ui.Widgets;

/// <summary>The shared UI sprites of the main bundle that the game's screens are built from.</summary>
public static class GameSprites
{
    public const string Button = "UI_Button";
    public const string ButtonRound = "UI_ButtonRound";
    public const string Panel = "UI_Panel";
    public const string Circle = "UI_Circle";
    public const string Coin = "UI_Coin";
    public const string Resurrection = "UI_Resurrection";
    public const string Ads = "UI_Ads";
    public const string Home = "UI_Home";
    public const string Retry = "UI_Retry";
    public const string Star = "UI_Star";

    /// <summary>The picture of the game's advert for itself.</summary>
    public const string AdvertArt = "UI_AdvertArt";

    /// <summary>
    /// The sprite, or none while the main bundle is not loaded (as in a scene tested on its own):
    /// the element then shows a plain block of its colour.
    /// </summary>
    public static Sprite? Get(string name) =>
        BundleManager.LiveInstance?.ManifestBundle is { } bundle && bundle.Contains(name) ? bundle.LoadSprite(name) : null;
}
