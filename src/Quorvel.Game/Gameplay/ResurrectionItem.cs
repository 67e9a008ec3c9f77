using Quorvel.Game.Core;
using Quorvel.Game.Session;
using Quorvel.Game.Ui.Dialogs;

namespace Quorvel.Game.Gameplay;

/// <summary>The toggle that arms the resurrection (the result screen then offers a free continue); arming it shows its notice.</summary>
public sealed class ResurrectionItem : ActiveItem
{
    protected override void OnCreate()
    {
        base.OnCreate();
        IsEnable = GameManager.Instance.HasResurrection;
    }

    public override string Cue => isEnable ? OnCue : OffCue;

    public override void OnClick()
    {
        IsEnable = !IsEnable;
        GameManager.Instance.HasResurrection = IsEnable;
        if (IsEnable) GeneralUI.Instance.AlertAppear(AlertType.ActiveRevive);
    }
}
