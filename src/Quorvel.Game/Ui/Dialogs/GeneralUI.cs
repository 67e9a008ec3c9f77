using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;

namespace Quorvel.Game.Ui.Dialogs;

/// <summary>
/// The one dialog host of the program, kept across scenes: the alert banner, the popup and the
/// black board that dims the game behind the popup. A copy brought in by a later scene removes
/// itself. The alert's timing runs as sequences on this host.
/// </summary>
public sealed class GeneralUI : Behaviour
{
    public const string ObjectName = "General UI";

    private static readonly SingleInstance<GeneralUI> single = new();
    private Alert? alert;
    private Popup? popup;

    /// <summary>
    /// The live dialog host; when there is none, one is made with the game's dialog layout (not
    /// an empty host, which could show nothing).
    /// </summary>
    public static GeneralUI Instance => single.Live ?? DialogLayout.Build();

    /// <summary>The dimming layer behind the popup.</summary>
    public SceneObject? blackBoard { get; init; }

    public AlertInfo alertInfo { get; init; }

    public PopupInfo popupInfo { get; init; }

    public bool ActiveBlackBoard
    {
        set => blackBoard?.SetActive(value);
    }

    /// <summary>A popup window is showing.</summary>
    public bool IsPopupOpen => popupInfo.popup is { ActiveSelf: true };

    protected override void OnCreate()
    {
        if (!single.Claim(this, persist: true)) return;
        alert = new Alert(alertInfo, this);
        popup = new Popup(popupInfo, this);
    }

    protected override void OnDestroy() => single.Release(this);

    /// <summary>The back key answers an open popup as its No button would, or its OK when it has no choice.</summary>
    protected override void OnUpdate()
    {
        if (!IsPopupOpen || Runtime?.Input is not { BackPressed: true } input) return;
        var answer = popupInfo.noButton is { IsActiveAndEnabled: true } no ? no : popupInfo.okButton;
        if (answer is { Interactable: true } && input.TakeBack()) answer.OnClick.Invoke();
    }

    public void AlertAppear(AlertType type) => alert?.Appear(type);

    public void PopupAppear(PopupType type, bool hasChoice) => popup?.Appear(type, hasChoice);

    public void PopupAppear(PopupType type, bool hasChoice, Action positiveAction, Action? negativeAction) =>
        popup?.Appear(type, hasChoice, positiveAction, negativeAction);

    public void PopupAppear(PopupType type, string text, bool hasChoice) => popup?.Appear(type, text, hasChoice);

    public void PopupAppear(PopupType type, string text, bool hasChoice, Action positiveAction, Action? negativeAction) =>
        popup?.Appear(type, text, hasChoice, positiveAction, negativeAction);

    /// <summary>Sets the title of the popup just shown (showing resets it to "Notice").</summary>
    public void SetPopupTitle(string text) => popup?.SetTitleText(text);

    /// <summary>Sets the Yes label of the popup just shown (showing resets it to "OK").</summary>
    public void SetPopupPositive(string text) => popup?.SetPositiveText(text);
}
