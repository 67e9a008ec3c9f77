using System.Numerics;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;

namespace Quorvel.Game.Menu.Concepts;

/// <summary>
/// Tells a player with no character on the stage why a tap there starts nothing: an arrow bobbing
/// down onto the upper right corner of the first card (clear of the rope shop button above the
/// card) with a label beside it, shown while the theme is open and no character stands, and gone
/// once one is chosen. It follows the card as the row slides and fits.
/// </summary>
public sealed class FirstCardHint : Behaviour
{
    public const string Label = "Choose a character";

    private const float Inset = 30f;
    private const float Bob = 12f;

    /// <summary>The card the hint points at; set in the scene.</summary>
    public RectTransform? card;

    /// <summary>What is shown or hidden; set in the scene (a child, so this behaviour keeps running).</summary>
    public SceneObject? view;

    public bool IsShowing => view is { ActiveSelf: true };

    protected override void OnLateUpdate()
    {
        var menu = MenuManager.Instance;
        bool show = card is { SceneObject.ActiveInHierarchy: true } && menu.isThemeUnlocked && menu.currentJumpingObject is null
            && !menu.IsEnableLock && !menu.IsStartingRun;
        if (view is null) return;
        if (view.ActiveSelf != show) view.SetActive(show);
        if (!show) return;
        var target = card!.CanvasRect;
        // Under reduced motion the arrow points without bobbing.
        float bob = AccessPreference.IsOn(Runtime, AccessOption.ReducedMotion) ? 0f : Bob * MathF.Sin((float)(Runtime!.Clock.UnscaledTime * 4.0));
        // The hint's pivot is under the arrow, whose drawn tip sits a third of its box higher, at the card's edge.
        RectTransform.Of(SceneObject).AnchoredPosition = new Vector2(target.XMax - Inset, target.YMax - Inset + bob);
    }
}
