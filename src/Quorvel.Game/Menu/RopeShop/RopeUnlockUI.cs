using System.Collections;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Presentation;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Menu.RopeShop;

/// <summary>
/// The screen that shows a rope just bought: the rope fades in, spins up three turns, settles
/// tilted with a bounce and a burst of sparks, then turns idly until the player closes the
/// screen with the check button, which becomes usable once the reveal is over (4.6 s).
/// </summary>
public sealed class RopeUnlockUI : Behaviour
{
    public const float ExitTime = 0.35f;

    /// <summary>Degrees per second of the rope's idle turn after the reveal.</summary>
    public float rotateSpeed = 40f;

    /// <summary>Scaled and tilted; set in the scene.</summary>
    public Transform? animateGroup;

    /// <summary>Under <see cref="animateGroup"/>: holds the rope and is spun; set in the scene.</summary>
    public Transform? localGroup;

    public Curve? startCurve;
    public Curve? endCurve;
    public Curve? scaleCurve;
    public Curve? impactScaleCurve;

    /// <summary>The picture the 3D rope is shown in.</summary>
    public RawImage? rawImage;

    /// <summary>The glow behind the rope.</summary>
    public Image? background;

    /// <summary>The presentation screen.</summary>
    public SceneObject? ropeUnlockCanvas;

    /// <summary>Elements that animate out on exit.</summary>
    public AnimateUI[] animateUserInterfaces = [];

    public ParticleSystem? achieveParticle;
    public ParticleSystem? achieveStartParticle;

    /// <summary>Closes the presentation.</summary>
    public Button? exitButton;

    /// <summary>The check mark on the exit button.</summary>
    public Image? checkMark;

    /// <summary>The name of the rope shown.</summary>
    public Text? ropeName;

    /// <summary>The reveal is over; the rope turns idly.</summary>
    public bool isEndAnimation;

    /// <summary>The rope shown, owned by this screen.</summary>
    public SceneObject? ropeObject;

    private Image? ExitImage => exitButton?.GetComponent<Image>();

    /// <summary>Shows <paramref name="data"/>, just bought.</summary>
    public void StartAnimate(RopeCustomData data)
    {
        SetAlpha(rawImage, 0f);
        SetAlpha(background, 0f);
        SetAlpha(ExitImage, 0f);
        SetAlpha(checkMark, 0f);
        if (exitButton is not null) exitButton.Interactable = false;
        if (animateGroup is not null) animateGroup.LocalRotation = Quaternion.Identity;

        if (ropeObject is not null) SceneObject.Destroy(ropeObject);
        ropeObject = BundleManager.Instance.GetData(BundleType.RopeModel, StringValue.ResourcePath.Model.Rope.GetName(data.customType, data.name));
        if (ropeObject is not null)
        {
            ropeObject.Transform.SetParent(localGroup, keepWorldPose: false);
            ropeObject.Transform.LocalPosition = Vector3.Zero;
            ropeObject.Transform.LocalRotation = Quaternion.Identity;
            if (ropeObject.Transform.ChildCount > 0 && ropeObject.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>() is { } renderer)
            {
                if (renderer.SharedMaterial is { } material) RopeChanger.Change(data, material);
                RopeShowcasePose.Apply(renderer);
            }
        }
        ropeName?.Value = RopeShopText.DisplayName(data);

        if (animateGroup is not null) animateGroup.LocalScale = new Vector3(0.5f);
        ropeObject?.SetActive(true);
        StartSequence(Animate());
    }

    /// <summary>The reveal, step by step.</summary>
    public IEnumerator Animate()
    {
        ropeUnlockCanvas?.SetActive(true);
        isEndAnimation = false;
        yield return Zu.Tween.TweenValue.TweenFloat(0f, 1f, 1f, alpha =>
        {
            SetAlpha(rawImage, alpha);
            SetAlpha(background, alpha);
        });

        ActiveParticle(achieveStartParticle, true);
        if (localGroup is not null) yield return Zu.Tween.TweenTransform.RotationY(localGroup, 1080f, 2f, startCurve);

        ActiveParticle(achieveStartParticle, false);
        if (animateGroup is not null)
        {
            StartSequence(Zu.Tween.TweenTransform.LocalScale(animateGroup, new Vector3(0.85f), 1f, scaleCurve));
            StartSequence(Zu.Tween.TweenTransform.RotationX(animateGroup, -15f, 1f, endCurve));
        }
        if (localGroup is not null) StartSequence(Zu.Tween.TweenTransform.RotationY(localGroup, 1485f, 1f, endCurve));
        yield return WaitCache.WaitForSeconds(0.8f);

        ActiveParticle(achieveParticle, true);
        if (animateGroup is { } group)
        {
            StartSequence(Zu.Tween.TweenTransform.LocalScale(group, new Vector3(1.25f), 0.25f, impactScaleCurve));
            StartSequence(DelayedCallback.WaitThenCallback(0.25f,
                () => StartSequence(Zu.Tween.TweenTransform.LocalScale(group, new Vector3(0.85f), 0.25f, impactScaleCurve))));
        }
        yield return WaitCache.WaitForSeconds(0.4f);

        isEndAnimation = true;
        yield return Zu.Tween.TweenValue.TweenFloat(0f, 1f, 0.4f, alpha =>
        {
            SetAlpha(ExitImage, alpha);
            SetAlpha(checkMark, alpha);
        });

        if (exitButton is not null) exitButton.Interactable = true;
    }

    /// <summary>Closes the presentation: everything fades out and the rope goes.</summary>
    public void Exit()
    {
        StopAllSequences();
        achieveParticle?.SceneObject.SetActive(false);
        achieveStartParticle?.SceneObject.SetActive(false);
        if (animateGroup is not null) animateGroup.LocalScale = Vector3.One;
        StartSequence(Zu.Tween.TweenValue.TweenFloat(1f, 0f, ExitTime, alpha =>
        {
            SetAlpha(ExitImage, alpha);
            SetAlpha(checkMark, alpha);
        }));
        foreach (var element in animateUserInterfaces)
        {
            element.DisableTime = ExitTime;
            element.Disable();
        }
        StartSequence(Zu.Tween.TweenValue.TweenFloat(rawImage?.Color.A ?? 1f, 0f, ExitTime, alpha =>
        {
            SetAlpha(rawImage, alpha);
            SetAlpha(background, alpha);
        }));
        var shown = ropeObject;
        StartSequence(DelayedCallback.WaitThenCallback(ExitTime, () =>
        {
            ropeUnlockCanvas?.SetActive(false);
            if (shown is not null) SceneObject.Destroy(shown);
            if (ropeObject == shown) ropeObject = null;
        }));
    }

    /// <summary>On: the effect's object active and playing. Off: inactive and stopped.</summary>
    public void ActiveParticle(ParticleSystem? particle, bool isEnable)
    {
        if (particle is null) return;
        particle.SceneObject.SetActive(isEnable);
        if (isEnable) particle.Play();
        else particle.Stop();
    }

    protected override void OnUpdate()
    {
        if (!isEndAnimation || localGroup is null) return;
        float delta = Runtime?.Clock.FrameDeltaTime ?? 0f;
        localGroup.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotateSpeed * MathF.PI / 180f * delta);
    }

    private static void SetAlpha(Graphic? graphic, float alpha)
    {
        if (graphic is not null) graphic.Color = Zu.ChangeAlpha(graphic.Color, alpha);
    }
}
