using Quorvel.Game.Core;
using Quorvel.Game.Session;
using Quorvel.Game.Ui.Dialogs;

namespace Quorvel.Game.Gameplay;

/// <summary>The toggle that arms the coin boost (the run's coins times 1.5) for the next runs; arming it shows its notice.</summary>
public sealed class CoinBoostItem : ActiveItem
{
    protected override void OnCreate()
    {
        base.OnCreate();
        IsEnable = GameManager.Instance.ActiveCoinBoost;
    }

    public override string Cue => isEnable ? OnCue : OffCue;

    public override void OnClick()
    {
        IsEnable = !IsEnable;
        GameManager.Instance.ActiveCoinBoost = IsEnable;
        if (IsEnable) GeneralUI.Instance.AlertAppear(AlertType.ActiveCoinBoost);
    }
}
