using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Gameplay.Hud;

/// <summary>While a replay plays: the back key leaves for the menu, and the speed button switches between normal and double speed.</summary>
public sealed class ReplayControls : Behaviour
{
    /// <summary>Shows the speed now; set in the scene.</summary>
    public Text? speedText;

    public void ToggleSpeed()
    {
        if (Runtime is not { } runtime) return;
        runtime.Clock.PlaybackRate = runtime.Clock.PlaybackRate > 1f ? 1f : 2f;
        if (speedText is not null) speedText.Value = runtime.Clock.PlaybackRate > 1f ? "2x" : "1x";
    }

    protected override void OnUpdate()
    {
        // On the result screen the key is the result screen's.
        if (Runtime?.Input.BackPressed == true && !InGameManager.Instance.IsResultUp) InGameManager.Instance.LoadMenu();
    }
}
