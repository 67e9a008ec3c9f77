/*
 * Mirrors the game manager's HasResurrection flag, polling it each frame and repainting the badge
 * only when it differs from the copy in shown.
 */
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Session;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Gameplay;

/// <summary>The in-run badge of the resurrection: white while armed, greyed out once it is used.</summary>
public sealed class ResurrectionButton : Behaviour, ICueSource
{
    public string Cue => shown ? ActiveItem.OnCue : ActiveItem.OffCue;

    public Image? image;
    /// <summary>
    /// Cue reads this copy, so it gives OffCue until OnStart has run.
    /// </summary>
    private bool shown;

    protected override void OnStart()
    {
        image = GetComponent<Image>();
        shown = GameManager.Instance.HasResurrection;
        Paint();
    }

    protected override void OnUpdate()
    {
        bool armed = GameManager.Instance.HasResurrection;
        if (armed == shown) return;
        shown = armed;
        Paint();
    }

    private void Paint()
    {
        // Without an Image nothing is painted, but shown and Cue still follow the flag.
        if (image is not null) image.Color = shown ? ActiveItem.EnabledColor : ActiveItem.DisabledColor;
    }
}
