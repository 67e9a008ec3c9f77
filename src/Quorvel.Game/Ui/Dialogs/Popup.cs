using Quorvel.Engine.Scenes;

namespace Quorvel.Game.Ui.Dialogs;

/// <summary>
/// The modal window over the black board: a title, the body group of its <see cref="PopupType"/>,
/// and either one OK button or Yes and No. Each showing resets the title to "Notice", the Yes
/// label to "OK" and the buttons' callbacks; callers set their own title after showing it.
/// Closing is the buttons' own doing, as the scene wires them.
/// </summary>
public sealed class Popup
{
    private readonly GeneralUI host;

    public Popup(PopupInfo info, GeneralUI host)
    {
        this.info = info;
        this.host = host;
    }

    public PopupInfo info { get; }

    /// <summary>The body group shown last, or none.</summary>
    public SceneObject? currentTextObject { get; private set; }

    public void Appear(PopupType type, bool hasChoice)
    {
        info.popup?.SetActive(true);
        host.ActiveBlackBoard = true;
        SetTitleText("Notice");
        SetPositiveText("OK");
        // Only what code added goes; the scene's own wiring (closing the popup) stays.
        info.yesButton?.OnClick.RemoveAllListeners();
        info.noButton?.OnClick.RemoveAllListeners();
        info.okButton?.OnClick.RemoveAllListeners();

        currentTextObject?.SetActive(false);
        currentTextObject = BodyLabel(type)?.Transform.Parent?.SceneObject;
        currentTextObject?.SetActive(true);

        info.yesButton?.SceneObject.SetActive(hasChoice);
        info.noButton?.SceneObject.SetActive(hasChoice);
        info.okButton?.SceneObject.SetActive(!hasChoice);
    }

    public void Appear(PopupType type, bool hasChoice, Action positiveAction, Action? negativeAction)
    {
        Appear(type, hasChoice);
        if (!hasChoice)
        {
            info.okButton?.OnClick.AddListener(positiveAction);
            return;
        }
        info.yesButton?.OnClick.AddListener(positiveAction);
        if (negativeAction is not null) info.noButton?.OnClick.AddListener(negativeAction);
    }

    public void Appear(PopupType type, string text, bool hasChoice)
    {
        SetBodyText(type, text);
        Appear(type, hasChoice);
    }

    public void Appear(PopupType type, string text, bool hasChoice, Action positiveAction, Action? negativeAction)
    {
        SetBodyText(type, text);
        Appear(type, hasChoice, positiveAction, negativeAction);
    }

    public void SetTitleText(string text)
    {
        if (info.titleText is { } title) title.Value = text;
    }

    public void SetPositiveText(string text)
    {
        if (info.positiveText is { } positive) positive.Value = text;
    }

    private void SetBodyText(PopupType type, string text)
    {
        if (BodyLabel(type) is { } label) label.Value = text;
    }

    private Engine.UI.Text? BodyLabel(PopupType type)
    {
        var texts = info.texts ?? [];
        int index = (int)type;
        return index >= 0 && index < texts.Length ? texts[index] : null;
    }
}
