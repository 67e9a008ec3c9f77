using System.Collections;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;
using Quorvel.Game.Core;
using Quorvel.Game.Session;
using Quorvel.Game.Ui.Widgets;
using static Quorvel.Game.Animation.Zu.Tween;

namespace Quorvel.Game.Presentation.Intro;

/// <summary>
/// The title screen of the first menu visit of a process: the camera looks at the stage from a
/// viewpoint of its own, the logo comes in and an invitation pulses; the first tap (or Space)
/// sends the camera back to the menu's view and opens the menu. Later visits skip it.
/// </summary>
public sealed class Intro : Behaviour
{
    /// <summary>How far the logo rises as it leaves.</summary>
    public const float LogoRise = 150f;

    /// <summary>Length of one pulse of the invitation.</summary>
    public const float PulseTime = 1.5f;

    /// <summary>Length of the camera's return and of the wait before the menu opens; set in the scene.</summary>
    public float time = 1f;

    /// <summary>The logo's enter and leave animation; its time also delays the invitation and fades it out.</summary>
    public AnimateUI? logo;

    /// <summary>The pulsing invitation.</summary>
    public Text? startText;

    /// <summary>One pulse of the invitation.</summary>
    public Curve? fadeCurve;

    /// <summary>Where the camera looks from during the title screen; set in the scene.</summary>
    public Transform? cameraIntroTrans;

    /// <summary>The menu's interface, shown when the intro ends.</summary>
    public SceneObject? menuCanvas;

    public RectTransform? logoRectTransform;

    /// <summary>The tap has been taken.</summary>
    public bool isClicked;

    public Vector3 startPosition;
    public Quaternion startRotation = Quaternion.Identity;

    protected override void OnCreate()
    {
        if (GameManager.Instance.ShowIntro)
        {
            menuCanvas?.SetActive(true);
            SceneObject.SetActive(false);
            return;
        }
        isClicked = false;
        if (Camera.Main is { } main)
        {
            startPosition = main.Transform.Position;
            startRotation = main.Transform.Rotation;
            if (cameraIntroTrans is not null) main.Transform.SetPositionAndRotation(cameraIntroTrans.Position, cameraIntroTrans.Rotation);
        }
        StartSequence(PulseText());
    }

    protected override void OnUpdate()
    {
        if (isClicked || Runtime is not { } runtime) return;
        var input = runtime.Input;
        bool tapped = input.AnyPointerPressed || input.GetKeyDown(KeyCode.Space);
        if (tapped) Dismiss();
    }

    /// <summary>Takes the tap: the title leaves, the camera returns and the menu opens.</summary>
    public void Dismiss()
    {
        // The bot asks every frame: the answer to a second tap allocates nothing.
        if (!isClicked) Leave();
    }

    private void Leave()
    {
        GameManager.Instance.ShowIntro = true;
        isClicked = true;
        StopAllSequences();

        float logoTime = logo?.Time ?? 0f;
        logo?.Disable();
        if (startText is not null) StartSequence(TweenUI.TextAlpha(startText, 0f, logoTime));
        // Under reduced motion the logo fades where it is and the camera is at the menu's view at
        // once rather than gliding there; the menu opens after the same wait.
        bool still = AccessPreference.IsOn(Runtime, AccessOption.ReducedMotion);
        if (logoRectTransform is not null && !still)
            StartSequence(TweenRectTransform.Position(logoRectTransform, logoRectTransform.AnchoredPosition + new Vector2(0f, LogoRise), 1f));
        var main = Camera.Main;
        if (main is not null && still) main.Transform.SetPositionAndRotation(startPosition, startRotation);
        else if (main is not null) StartSequence(TweenTransform.TweenTrans(main.Transform, startPosition, startRotation, Vector3.One, time));
        StartSequence(DelayedCallback.WaitThenCallback(time, () =>
        {
            // The return and this wait end together; the camera is put exactly where the menu wants it.
            main?.Transform.SetPositionAndRotation(startPosition, startRotation);
            menuCanvas?.SetActive(true);
            SceneObject.SetActive(false);
        }));
    }

    private IEnumerator PulseText()
    {
        if (startText is null) yield break;
        startText.Color = Zu.ChangeAlpha(startText.Color, 0f);
        yield return WaitCache.WaitForSeconds(logo?.Time ?? 0f);
        // Under reduced motion the invitation comes up once and stays, without blinking.
        if (AccessPreference.IsOn(Runtime, AccessOption.ReducedMotion))
        {
            yield return TweenUI.TextAlpha(startText, 1f, PulseTime);
            yield break;
        }
        while (true) yield return TweenUI.TextAlpha(startText, 1f, PulseTime, fadeCurve);
    }
}
