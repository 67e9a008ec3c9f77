using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Services.Ads;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Menu.RopeShop;

/// <summary>
/// The shop as a screen over the menu: it opens by its mask growing, and closes by it shrinking,
/// from the close button or the back key. The back key first closes a purchase presentation
/// once its check button is usable; on the desktop the arrow keys browse the ropes.
/// </summary>
public sealed class RopeShopWindow : Behaviour
{
    public MaskAnimation? maskAnimation;
    public RopeCustomManager? ropeCustom;
    public RopeUnlockUI? ropeUnlock;

    private bool isClosing;

    /// <summary>Closing, the shop window is gone when its mask has shrunk; a second press does nothing.</summary>
    public bool IsClosing => isClosing;

    protected override void OnEnable() => isClosing = false;

    public void Close()
    {
        if (isClosing || maskAnimation is null) return;
        isClosing = true;
        maskAnimation.Close();
    }

    protected override void OnUpdate()
    {
        if (isClosing || Runtime is not { } runtime) return;
        var input = runtime.Input;
        // A player on keys moves the focus with the arrows (the page buttons turn the page); the shoulders always page.
        bool sideways = EventSystem.Current is not { KeysInUse: true };
        bool back = input.BackPressed;
        bool left = (sideways && input.GetKeyDown(KeyCode.LeftArrow)) || input.GetPadButtonDown(PadButton.LeftShoulder);
        bool right = (sideways && input.GetKeyDown(KeyCode.RightArrow)) || input.GetPadButtonDown(PadButton.RightShoulder);
        // An advert over the shop has the keys to itself.
        if (!(back || left || right) || AdvertCard.IsShowing) return;
        if (ropeUnlock?.ropeUnlockCanvas is { ActiveSelf: true })
        {
            if (back && ropeUnlock.exitButton is { Interactable: true } && input.TakeBack()) ropeUnlock.Exit();
            return;
        }
        if (back && input.TakeBack()) Close();
        else if (left) ropeCustom?.PreviousCustom();
        else ropeCustom?.NextCustom();
    }
}
