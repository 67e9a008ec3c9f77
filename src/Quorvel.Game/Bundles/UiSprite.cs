namespace Quorvel.Game.Bundles;

/// <summary>Names of the main bundle's UI sprites that the loading screen and the dialogs wear.</summary>
public static class UiSprite
{
    public const string Button = "UI_Button";
    public const string Panel = "UI_Panel";
    public const string Star = "UI_Star";
    public const string Coin = "UI_Coin";
    public const string JumpBoost = "UI_JumpBoost";
    public const string TapBoost = "UI_TapBoost";
}
