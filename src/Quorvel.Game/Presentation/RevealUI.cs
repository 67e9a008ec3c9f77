using System.Collections;
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;
using Quorvel.Game.Core;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Presentation;

/// <summary>
/// The reveal a newly won thing gets on a screen of its own: the picture fades in, the thing
/// spins up three turns, settles tilted with a bounce and a burst of sparks, and then turns idly
/// until the player closes the screen with the check button, which works once the reveal is over.
/// The rope unlock and the trophy unlock are this reveal with their own sizes and extras. Under
/// reduced motion the thing stands at rest from the start, without spin, bounce or sparks.
/// </summary>
public abstract class RevealUI : Behaviour
{
    public const float ExitTime = 0.35f;

    /// <summary>Degrees per second of the idle turn after the reveal.</summary>
    public float rotateSpeed = 40f;

    /// <summary>The node that is scaled and tilted; set in the scene.</summary>
    public Transform? animateGroup;

    /// <summary>Under <see cref="animateGroup"/>: holds the thing shown and is spun; set in the scene.</summary>
    public Transform? localGroup;

    public Curve? startCurve;
    public Curve? endCurve;
    public Curve? scaleCurve;
    public Curve? impactScaleCurve;

    /// <summary>The picture the 3D thing is shown in.</summary>
    public RawImage? rawImage;

    /// <summary>The backdrop behind the picture.</summary>
    public Image? background;

    /// <summary>Elements that animate out on exit.</summary>
    public AnimateUI[] animateUserInterfaces = [];

    public ParticleSystem? achieveParticle;
    public ParticleSystem? achieveStartParticle;

    /// <summary>Closes the presentation.</summary>
    public Button? exitButton;

    /// <summary>The check mark on the exit button.</summary>
    public Image? checkMark;

    /// <summary>The reveal is over; the thing turns idly.</summary>
    public bool isEndAnimation;

    /// <summary>The presentation screen.</summary>
    protected abstract SceneObject? Screen { get; }

    /// <summary>The scale of <see cref="animateGroup"/> once settled; the impact swells it to <see cref="ImpactScale"/> and back.</summary>
    protected abstract float SettleScale { get; }

    protected abstract float ImpactScale { get; }

    /// <summary>The thing shown, owned by the screen and destroyed when it has left.</summary>
    protected abstract SceneObject? Shown { get; set; }

    private Image? ExitImage => exitButton?.GetComponent<Image>();

    /// <summary>The tilt of <see cref="animateGroup"/> once settled, in degrees about X.</summary>
    public const float SettleTilt = -15f;

    /// <summary>Where <see cref="localGroup"/> comes to rest after its turns, in degrees about Y.</summary>
    public const float SettleTurn = 1485f;

    /// <summary>The longest fade of a reveal under reduced motion.</summary>
    public const float StillFadeTime = 0.12f;

    /// <summary>The reveal, step by step; under reduced motion the thing is shown at rest.</summary>
    public IEnumerator Animate()
    {
        Screen?.SetActive(true);
        isEndAnimation = false;
        OnRevealStarts();
        return Still ? StillReveal() : Reveal();
    }

    private IEnumerator Reveal()
    {
        yield return Zu.Tween.TweenValue.TweenFloat(0f, 1f, 1f, alpha => SetAlpha(alpha, rawImage, background));

        ActiveParticle(achieveStartParticle, true);
        if (localGroup is not null) yield return Zu.Tween.TweenTransform.RotationY(localGroup, 1080f, 2f, startCurve);

        ActiveParticle(achieveStartParticle, false);
        if (animateGroup is not null)
        {
            StartSequence(Zu.Tween.TweenTransform.LocalScale(animateGroup, new Vector3(SettleScale), 1f, scaleCurve));
            StartSequence(Zu.Tween.TweenTransform.RotationX(animateGroup, SettleTilt, 1f, endCurve));
        }
        if (localGroup is not null) StartSequence(Zu.Tween.TweenTransform.RotationY(localGroup, SettleTurn, 1f, endCurve));
        OnSettling(0.5f);
        yield return WaitCache.WaitForSeconds(0.8f);

        ActiveParticle(achieveParticle, true);
        if (animateGroup is { } group)
        {
            StartSequence(Zu.Tween.TweenTransform.LocalScale(group, new Vector3(ImpactScale), 0.25f, impactScaleCurve));
            StartSequence(DelayedCallback.WaitThenCallback(0.25f,
                () => StartSequence(Zu.Tween.TweenTransform.LocalScale(group, new Vector3(SettleScale), 0.25f, impactScaleCurve))));
        }
        yield return WaitCache.WaitForSeconds(0.4f);

        isEndAnimation = true;
        yield return Zu.Tween.TweenValue.TweenFloat(0f, 1f, 0.4f, alpha => SetAlpha(alpha, ExitImage, checkMark));

        exitButton?.Interactable = true;
    }

    // No spin, bounce or sparks: the thing stands as it would settle, and the picture and the check button fade in briefly.
    private IEnumerator StillReveal()
    {
        if (animateGroup is not null)
        {
            animateGroup.LocalScale = new Vector3(SettleScale);
            animateGroup.LocalRotation = Zu.ChangeX(animateGroup.LocalRotation, SettleTilt);
        }
        if (localGroup is not null) localGroup.LocalRotation = Zu.ChangeY(localGroup.LocalRotation, SettleTurn);
        OnSettling(StillFadeTime);
        yield return Zu.Tween.TweenValue.TweenFloat(0f, 1f, StillFadeTime, alpha => SetAlpha(alpha, rawImage, background));

        isEndAnimation = true;
        yield return Zu.Tween.TweenValue.TweenFloat(0f, 1f, StillFadeTime, alpha => SetAlpha(alpha, ExitImage, checkMark));
        exitButton?.Interactable = true;
    }

    private bool Still => AccessPreference.IsOn(Runtime, AccessOption.ReducedMotion);

    /// <summary>Closes the presentation: everything fades out and the thing shown goes.</summary>
    public virtual void Exit()
    {
        StopAllSequences();
        achieveParticle?.SceneObject.SetActive(false);
        achieveStartParticle?.SceneObject.SetActive(false);
        StartSequence(Zu.Tween.TweenValue.TweenFloat(1f, 0f, ExitTime, alpha => SetAlpha(alpha, ExitImage, checkMark)));
        foreach (var element in animateUserInterfaces)
        {
            element.DisableTime = ExitTime;
            element.Disable();
        }
        StartSequence(Zu.Tween.TweenValue.TweenFloat(rawImage?.Color.A ?? 1f, 0f, ExitTime, alpha => SetAlpha(alpha, rawImage, background)));
        var shown = Shown;
        StartSequence(DelayedCallback.WaitThenCallback(ExitTime, () =>
        {
            Screen?.SetActive(false);
            OnLeft();
            if (shown is not null) SceneObject.Destroy(shown);
            if (Shown == shown) Shown = null;
        }));
    }

    /// <summary>On: the effect's object active and playing. Off: inactive and stopped.</summary>
    public static void ActiveParticle(ParticleSystem? particle, bool isEnable)
    {
        if (particle is null) return;
        particle.SceneObject.SetActive(isEnable);
        if (isEnable) particle.Play();
        else particle.Stop();
    }

    /// <summary>Hides the picture and the exit button, which stays unusable until the reveal is over.</summary>
    protected void PrepareScreen()
    {
        SetAlpha(0f, rawImage, background);
        SetAlpha(0f, ExitImage, checkMark);
        exitButton?.Interactable = false;
    }

    /// <summary>As the screen comes up, before the picture fades in.</summary>
    protected virtual void OnRevealStarts() { }

    /// <summary>As the thing starts to settle after its spin; a change that goes with it takes <paramref name="time"/>.</summary>
    protected virtual void OnSettling(float time) { }

    /// <summary>Once the screen has gone.</summary>
    protected virtual void OnLeft() { }

    protected override void OnUpdate()
    {
        if (!isEndAnimation || localGroup is null || Still) return;
        float delta = Runtime?.Clock.FrameDeltaTime ?? 0f;
        localGroup.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotateSpeed * MathF.PI / 180f * delta);
    }

    private static void SetAlpha(float alpha, Graphic? first, Graphic? second)
    {
        if (first is not null) first.Color = Zu.ChangeAlpha(first.Color, alpha);
        if (second is not null) second.Color = Zu.ChangeAlpha(second.Color, alpha);
    }
}
