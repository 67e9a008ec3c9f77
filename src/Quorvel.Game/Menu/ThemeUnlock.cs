using System.Collections;
using System.Numerics;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;
using Quorvel.Game.Core;
using Quorvel.Game.Menu.Concepts;
using Quorvel.Game.Net;
using Quorvel.Game.Session;
using static Quorvel.Game.Animation.Zu.Tween;

namespace Quorvel.Game.Menu;

/// <summary>
/// The unlock of a bought theme: the padlock flies up spinning, its shackle opens, it is
/// flung up and falls away, the concept buttons hop one after the other, and the theme's first
/// concept is given for free and steps onto the stage. A full-screen blocker keeps the player's
/// taps off the menu meanwhile.
/// </summary>
public sealed class ThemeUnlock : Behaviour
{
    /// <summary>How far each concept button hops.</summary>
    public const float ButtonHop = 45f;

    /// <summary>The padlock marker of a locked theme; set in the scene.</summary>
    public MenuObject? lockObject;

    /// <summary>The pose the padlock flies to when the unlock starts; set in the scene.</summary>
    public Transform? unlockTransform;

    /// <summary>Easing of the shackle's pull.</summary>
    public Curve? unlockCurve;

    /// <summary>Easing of the padlock's spin.</summary>
    public Curve? rotationCurve;

    /// <summary>Easing of the padlock's fall.</summary>
    public Curve? fallCurve;

    /// <summary>The concept buttons of the row, in row order; set in the scene.</summary>
    public RectTransform[] conceptButtons = [];

    /// <summary>Shape of each button's hop; one that ends at 0 brings the button back.</summary>
    public Curve? buttonCurve;

    /// <summary>The theme unlock button; hidden when the unlock starts.</summary>
    public SceneObject? unlockButton;

    /// <summary>The full-screen input blocker.</summary>
    public SceneObject? blockScreen;

    public Vector3 startPosition;
    public Quaternion startRotation = Quaternion.Identity;
    public Vector3 startPinPosition;

    /// <summary>The padlock's shackle: the second child of its first child.</summary>
    public Transform? lockPin;

    /// <summary>The unlock animation is running.</summary>
    public bool IsAnimating { get; private set; }

    protected override void OnCreate()
    {
        if (lockObject is null) return;
        var padlock = lockObject.Transform;
        startPosition = padlock.Position;
        startRotation = padlock.Rotation;
        if (padlock.ChildCount > 0 && padlock.GetChild(0).ChildCount > 1) lockPin = padlock.GetChild(0).GetChild(1);
        if (lockPin is not null) startPinPosition = lockPin.LocalPosition;
    }

    public void Animate() => StartSequence(StartAnimation());

    public IEnumerator StartAnimation()
    {
        IsAnimating = true;
        unlockButton?.SetActive(false);
        blockScreen?.SetActive(true);
        // Under reduced motion the padlock does not fly, turn or fall and the buttons do not hop:
        // the colours change and the buttons open where they stand.
        bool still = AccessPreference.IsOn(Runtime, AccessOption.ReducedMotion);
        if (lockObject is { } marker && !still)
        {
            marker.Enabled = false;
            var padlock = marker.Transform;
            if (unlockTransform is not null)
            {
                StartSequence(TweenTransform.Position(padlock, unlockTransform.Position, 0.5f));
                var angles = unlockTransform.LocalEulerAngles + new Vector3(0f, 720f, 0f);
                GameManager.ColorChanger?.ChangeCurrent(false, 1f);
                yield return TweenTransform.Rotate(padlock, angles, 0.5f, rotationCurve);
            }
            else
            {
                GameManager.ColorChanger?.ChangeCurrent(false, 1f);
            }

            if (lockPin is not null)
                yield return TweenTransform.LocalPosition(lockPin, lockPin.LocalPosition + new Vector3(0f, 0.15f, 0f), 0.5f, unlockCurve);
            yield return TweenTransform.Position(padlock, Zu.ChangeY(padlock.Position, 5f), 0.3f);
            yield return TweenTransform.Position(padlock, padlock.Position + padlock.Up * -6f, 0.3f, fallCurve);
        }
        else
        {
            GameManager.ColorChanger?.ChangeCurrent(false, 1f);
        }

        for (int k = 0; k < conceptButtons.Length; k++)
        {
            var rect = conceptButtons[k];
            if (!still) StartSequence(TweenRectTransform.PositionY(rect, rect.AnchoredPosition.Y + ButtonHop, 0.25f, buttonCurve));
            yield return WaitCache.WaitForSeconds(0.15f);
            if (rect.SceneObject.GetComponent<ConceptButton>() is not { } button) continue;
            button.Refresh();
            if (!still) button.PlayThemeOpenParticle();
            if (k == 0) button.ChangeState(ButtonState.Disable);
        }

        MenuManager.Instance.RefreshUI();
        var first = conceptButtons.Length > 0 ? conceptButtons[0].SceneObject.GetComponent<ConceptButton>() : null;
        first?.ChangeState(ButtonState.Disable);
        NetManager.Instance.NetData!.UnlockConcept(GameManager.Instance.ThemeName, 1);
        if (first is not null) yield return first.Animation();

        yield return WaitCache.WaitForSeconds(0.5f);
        EndAnimation();
    }

    /// <summary>Puts the padlock back at rest for the next locked theme and lifts the blocker.</summary>
    public void EndAnimation()
    {
        if (lockObject is { } marker)
        {
            marker.Enabled = true;
            marker.Transform.Position = startPosition;
            marker.Transform.Rotation = startRotation;
        }
        if (lockPin is not null) lockPin.LocalPosition = startPinPosition;
        blockScreen?.SetActive(false);
        IsAnimating = false;
    }
}
