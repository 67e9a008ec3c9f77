namespace Quorvel.Game.Core;

/// <summary>The short notices of the alert banner; each one's text comes from the alert sheet.</summary>
public enum AlertType
{
    LackRuby = 0,
    DisableObject = 1,
    ActiveRevive = 2,
    ActiveCoinBoost = 3,
    ConnectFacebook = 4,
}
