using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Menu.Settings;

/// <summary>
/// The small screen shown when an account the player links already belongs to another game
/// account: it names that account, and offers to switch to it (the game then restarts there)
/// or to go back and keep playing this one.
/// </summary>
public sealed class OverlapAccountUI : Behaviour
{
    public const string ObjectName = "Overlap Account Screen";

    public Text? userIdText;

    private Action? change;

    /// <summary>Shows the screen for the account named <paramref name="userId"/>; <paramref name="changeAccount"/> is the switch to it.</summary>
    public void Show(string userId, Action changeAccount)
    {
        SetUserID(userId);
        change = changeAccount;
        SceneObject.SetActive(true);
    }

    public void SetUserID(string text) => userIdText?.Value = text;

    /// <summary>Switches to the other account; the switch restarts the game into it.</summary>
    public void ChangeAccount()
    {
        var switchTo = change;
        change = null;
        switchTo?.Invoke();
    }

    public void Return()
    {
        change = null;
        SceneObject.SetActive(false);
    }
}
