using System.Globalization;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Services.Analytics;
using Quorvel.Game.Session;
using Quorvel.Game.Ui.Dialogs;

namespace Quorvel.Game.Menu.Concepts;

/// <summary>The concept is for sale: the button shows its price; a tap buys it at once when the coins suffice.</summary>
public sealed class ConceptButtonDisable : ConceptButtonState
{
    public override void Enter(ConceptButton conceptButton)
    {
        ChangeUI(conceptButton);
        conceptButton.DisableGroup?.SetActive(true);
        conceptButton.EnableGroup?.SetActive(false);
    }

    public override void Exit(ConceptButton conceptButton) => conceptButton.DisableGroup?.SetActive(false);

    public override void ChangeUI(ConceptButton conceptButton)
    {
        conceptButton.DisableButtonUI.price?.Value = conceptButton.Data.unlockablePrice.ToString(CultureInfo.InvariantCulture);
        conceptButton.Icon?.Sprite = conceptButton.DisableButtonUI.sprite;
    }

    public override void OnClick(ConceptButton conceptButton)
    {
        var data = NetManager.Instance.NetData!;
        var theme = GameManager.Instance.ThemeName;
        // The button keeps showing the price until half-way through its purchase flip; a tap in
        // that time finds the concept owned already and must not pay for it a second time.
        if (data.ConceptDatasByTheme[theme][conceptButton.Index].isUnlocked) return;

        var menu = MenuManager.Instance;
        if (!data.BuyConcept(theme, conceptButton.Index))
        {
            if (menu.IsEnableLock) menu.AnimateMenuObject(false);
            else menu.EnableMenuObject(false);
            GeneralUI.Instance.AlertAppear(AlertType.LackRuby);
            return;
        }
        AnalyticsUtility.FirebaseLog(AnalyticsEvent.BuyConcept, AnalyticsParam.ConceptName, conceptButton.Data.concept);
        conceptButton.Animate();
    }
}
