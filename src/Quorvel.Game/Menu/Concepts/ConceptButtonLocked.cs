namespace Quorvel.Game.Menu.Concepts;

/// <summary>The theme is locked: the button shows the lock instead of coin and price; a tap points at the padlock.</summary>
public sealed class ConceptButtonLocked : ConceptButtonState
{
    public override void Enter(ConceptButton conceptButton)
    {
        ChangeUI(conceptButton);
        conceptButton.DisableGroup?.SetActive(true);
        conceptButton.EnableGroup?.SetActive(false);
        EnableLockUI(conceptButton.DisableButtonUI, true);
    }

    public override void Exit(ConceptButton conceptButton)
    {
        conceptButton.DisableGroup?.SetActive(false);
        EnableLockUI(conceptButton.DisableButtonUI, false);
    }

    public override void ChangeUI(ConceptButton conceptButton) => conceptButton.Icon?.Sprite = conceptButton.DisableButtonUI.sprite;

    public override void OnClick(ConceptButton conceptButton)
    {
        var menu = MenuManager.Instance;
        if (menu.IsEnableLock) menu.AnimateMenuObject(true);
        else menu.EnableMenuObject(true);
    }

    /// <summary>The lock symbol in place of the coin and the price, or back.</summary>
    public static void EnableLockUI(DisableUI disableUI, bool isEnable)
    {
        disableUI.coinIcon?.SetActive(!isEnable);
        disableUI.price?.SceneObject.SetActive(!isEnable);
        disableUI.lockIcon?.SetActive(isEnable);
    }
}
