using System.Collections;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;
using Quorvel.Game.Bundles;
using Quorvel.Game.Net;
using Quorvel.Game.Session;
using Quorvel.Game.Ui.Widgets;
using static Quorvel.Game.Animation.Zu.Tween;

namespace Quorvel.Game.Menu.Trophies;

/// <summary>
/// The trophy presentation: the trophy character, filmed far from the stage by a camera of its
/// own and shown inside the interface, spins in glowing white, grows, cools to its colours with
/// an impact, and then turns slowly under its description until the player closes the screen.
/// The component sits on the presentation's 3D node, whose renderers it makes glow.
/// </summary>
public sealed class TrophyUnlockUI : Behaviour
{
    public const string EmissionColorProperty = "_EmissionColor";

    /// <summary>How long the presentation takes to leave.</summary>
    public const float ExitTime = 0.35f;

    /// <summary>Idle spin once the reveal has finished, degrees per second.</summary>
    public float rotateSpeed = 40f;

    /// <summary>The node that is scaled and tilted.</summary>
    public Transform? animateGroup;

    /// <summary>The node under <see cref="animateGroup"/> that holds the character and is spun.</summary>
    public Transform? localGroup;

    public Curve? startCurve;
    public Curve? endCurve;
    public Curve? scaleCurve;
    public Curve? impactScaleCurve;

    /// <summary>The picture in which the 3D character is shown.</summary>
    public RawImage? rawImage;

    /// <summary>The backdrop behind the picture.</summary>
    public Image? background;

    /// <summary>The presentation screen.</summary>
    public SceneObject? trophyCanvas;

    /// <summary>The trophy's description.</summary>
    public Text? infoText;

    /// <summary>Interface elements that animate out on exit.</summary>
    public AnimateUI[] animateUserInterfaces = [];

    public ParticleSystem? achieveParticle;
    public ParticleSystem? achieveStartParticle;

    /// <summary>Closes the presentation; it calls <see cref="Exit"/>.</summary>
    public Button? exitButton;

    /// <summary>Shown with the exit button.</summary>
    public Image? checkMark;

    /// <summary>The camera that films the character; it runs only while the screen is up. Set in the scene.</summary>
    public Camera? presentationCamera;

    /// <summary>The reveal has finished; the character spins idly.</summary>
    public bool isEndAnimation;

    /// <summary>The character model shown; destroyed on exit.</summary>
    public SceneObject? trophyObject;

    /// <summary>Every renderer under the presentation's node, taken when the reveal starts.</summary>
    public MeshRenderer[] animateRenderers = [];

    private Image? exitImage;

    protected override void OnCreate() => exitImage = exitButton?.GetComponent<Image>();

    protected override void OnUpdate()
    {
        if (!isEndAnimation || localGroup is null) return;
        float delta = Runtime?.Clock.DeltaTime ?? 0f;
        localGroup.Rotate(new Vector3(0f, rotateSpeed * delta, 0f));
    }

    /// <summary>Prepares the presentation of <paramref name="trophyConcept"/> and starts the reveal.</summary>
    public void StartAnimate(string trophyConcept)
    {
        SetAlpha(0f, rawImage, background);
        SetAlpha(0f, exitImage, checkMark);
        exitButton?.Interactable = false;

        if (animateGroup is not null)
        {
            animateGroup.LocalRotation = Quaternion.Identity;
            animateGroup.LocalScale = Vector3.One;
        }
        if (localGroup is not null) localGroup.LocalRotation = Quaternion.Identity;

        var theme = GameManager.Instance.ThemeName;
        if (trophyObject is not null) SceneObject.Destroy(trophyObject);
        trophyObject = BundleManager.Instance.GetData(theme.ToLowerInvariant(), trophyConcept + "_JO1");
        if (trophyObject is not null)
        {
            trophyObject.Transform.SetParent(localGroup, keepWorldPose: false);
            trophyObject.Transform.LocalPosition = Vector3.Zero;
            trophyObject.Transform.LocalRotation = Quaternion.Identity;
            trophyObject.SetActive(true);
            MakeGlowable(trophyObject);
        }

        int row = NetManager.Instance.NetData!.DataByTheme[theme].index - 1;
        var info = GameManager.SheetData?.ThemeSheet?.dataArray[row].TrophyInfo ?? "";
        infoText?.Value = info.Replace("\\n", "\n", StringComparison.Ordinal);

        StartSequence(Animate());
    }

    /// <summary>The reveal; the exit button works once it has ended.</summary>
    public IEnumerator Animate()
    {
        trophyCanvas?.SetActive(true);
        presentationCamera?.SceneObject.SetActive(true);
        isEndAnimation = false;
        animateRenderers = [.. GetComponentsInChildren<MeshRenderer>()];
        SetRendererColor(animateRenderers, Color.White);
        yield return TweenValue.TweenFloat(0f, 1f, 1f, alpha => SetAlpha(alpha, rawImage, background));

        ActiveParticle(achieveStartParticle, true);
        if (localGroup is not null) yield return TweenTransform.RotationY(localGroup, 1080f, 2f, startCurve);

        ActiveParticle(achieveStartParticle, false);
        if (animateGroup is not null)
        {
            StartSequence(TweenTransform.LocalScale(animateGroup, new Vector3(2f), 1f, scaleCurve));
            StartSequence(TweenTransform.RotationX(animateGroup, -15f, 1f, endCurve));
        }
        if (localGroup is not null) StartSequence(TweenTransform.RotationY(localGroup, 1485f, 1f, endCurve));
        StartSequence(TweenValue.TweenColor(Color.White, Color.Black, 0.5f, color => SetRendererColor(animateRenderers, color)));
        yield return WaitCache.WaitForSeconds(0.8f);

        ActiveParticle(achieveParticle, true);
        if (animateGroup is not null)
        {
            var group = animateGroup;
            StartSequence(TweenTransform.LocalScale(group, new Vector3(2.5f), 0.25f, impactScaleCurve));
            StartSequence(DelayedCallback.WaitThenCallback(0.25f,
                () => StartSequence(TweenTransform.LocalScale(group, new Vector3(2f), 0.25f, impactScaleCurve))));
        }
        yield return WaitCache.WaitForSeconds(0.4f);

        isEndAnimation = true;
        yield return TweenValue.TweenFloat(0f, 1f, 0.4f, alpha => SetAlpha(alpha, exitImage, checkMark));

        exitButton?.Interactable = true;
    }

    /// <summary>Closes the presentation and puts the trophy character on the stage.</summary>
    public void Exit()
    {
        StopAllSequences();
        achieveParticle?.SceneObject.SetActive(false);
        achieveStartParticle?.SceneObject.SetActive(false);
        StartSequence(TweenValue.TweenFloat(1f, 0f, ExitTime, alpha => SetAlpha(alpha, exitImage, checkMark)));
        foreach (var element in animateUserInterfaces)
        {
            element.DisableTime = ExitTime;
            element.Disable();
        }
        float pictureAlpha = rawImage?.Color.A ?? 0f;
        StartSequence(TweenValue.TweenFloat(pictureAlpha, 0f, ExitTime, alpha => SetAlpha(alpha, rawImage, background)));
        StartSequence(DelayedCallback.WaitThenCallback(ExitTime, () =>
        {
            trophyCanvas?.SetActive(false);
            presentationCamera?.SceneObject.SetActive(false);
            SceneObject.Destroy(trophyObject);
            trophyObject = null;
        }));
        MenuManager.Instance.ChangeJumpingObject(0);
    }

    /// <summary>Writes the glow colour on every material of every given renderer.</summary>
    public static void SetRendererColor(MeshRenderer[] renderers, Color color)
    {
        foreach (var renderer in renderers)
            foreach (var material in renderer.Materials)
                material.SetColor(EmissionColorProperty, color);
    }

    /// <summary>On: shows and plays the effect; off: stops and hides it.</summary>
    public static void ActiveParticle(ParticleSystem? particle, bool isEnable)
    {
        if (particle is null) return;
        if (isEnable)
        {
            particle.SceneObject.SetActive(true);
            particle.Play();
        }
        else
        {
            particle.SceneObject.SetActive(false);
            particle.Stop();
        }
    }

    // The characters come lit but without a glow; their own copies of the materials take the lit
    // shader that adds one, so the reveal can light them up without touching the stage's models.
    private static void MakeGlowable(SceneObject model)
    {
        if (Shader.Find("Emission") is not { } emission) return;
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            foreach (var material in renderer.Materials)
                if (material.Shader.Name == "Lit") material.Shader = emission;
    }

    private static void SetAlpha(float alpha, Graphic? first, Graphic? second)
    {
        if (first is not null) first.Color = Zu.ChangeAlpha(first.Color, alpha);
        if (second is not null) second.Color = Zu.ChangeAlpha(second.Color, alpha);
    }
}
