namespace Quorvel.Game.Ui.Dialogs;

/// <summary>The popups the game shows; each value is also the index of its body text in the popup's layout.</summary>
public enum PopupType
{
    ConnectSocial = 0,
    OverlapAccount = 1,
    QuitGame = 2,
    RateUs = 3,
    BundleError = 4,
    PlayGuest = 5,
    ChangeUndone = 6,
}
