using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Ui.Dialogs;

/// <summary>The popup window as the scene lays it out.</summary>
public readonly record struct PopupInfo
{
    public SceneObject? popup { get; init; }

    /// <summary>The single button of a popup without choice.</summary>
    public Button? okButton { get; init; }

    public Button? yesButton { get; init; }
    public Button? noButton { get; init; }
    public Text? titleText { get; init; }

    /// <summary>The label of the Yes button.</summary>
    public Text? positiveText { get; init; }

    /// <summary>One body label per <see cref="PopupType"/>, by value; each label's parent is the body group shown for that type.</summary>
    public Text[] texts { get; init; }
}
