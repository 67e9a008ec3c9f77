namespace Quorvel.Content.Catalogue;

/// <summary>The short alert messages the dialogs show.</summary>
public enum AlertType
{
    LackRuby = 0,
    DisableObject = 1,
    ActiveRevive = 2,
    ActiveCoinBoost = 3,
    ConnectFacebook = 4,
}
