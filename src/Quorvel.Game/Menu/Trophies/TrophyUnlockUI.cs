using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;
using Quorvel.Game.Bundles;
using Quorvel.Game.Net;
using Quorvel.Game.Presentation;
using Quorvel.Game.Session;

namespace Quorvel.Game.Menu.Trophies;

/// <summary>
/// The trophy presentation: the trophy character, filmed far from the stage by a camera of its
/// own and shown inside the interface, gets the shared reveal in glowing white, grows to twice
/// its size (2.5 on impact) while it cools to its colours, and then turns slowly under its
/// description until the player closes the screen. The component sits on the presentation's 3D
/// node, whose renderers it makes glow.
/// </summary>
public sealed class TrophyUnlockUI : RevealUI
{
    public const string EmissionColorProperty = "_EmissionColor";

    /// <summary>The presentation screen.</summary>
    public SceneObject? trophyCanvas;

    /// <summary>The trophy's description.</summary>
    public Text? infoText;

    /// <summary>The line that congratulates on the trophy won, under the header.</summary>
    public Text? earnedText;

    /// <summary>The camera that films the character; it runs only while the screen is up. Set in the scene.</summary>
    public Camera? presentationCamera;

    /// <summary>The character model shown; destroyed on exit.</summary>
    public SceneObject? trophyObject;

    /// <summary>Every renderer under the presentation's node, taken when the reveal starts.</summary>
    public MeshRenderer[] animateRenderers = [];

    protected override SceneObject? Screen => trophyCanvas;

    protected override float SettleScale => 2f;

    protected override float ImpactScale => 2.5f;

    protected override SceneObject? Shown
    {
        get => trophyObject;
        set => trophyObject = value;
    }

    /// <summary>Prepares the presentation of <paramref name="trophyConcept"/> and starts the reveal.</summary>
    public void StartAnimate(string trophyConcept)
    {
        PrepareScreen();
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
        earnedText?.Value = Earned(trophyConcept);

        StartSequence(Animate());
    }

    /// <summary>"The Golden Chick is yours!" for "GoldenChick": the concept's name with its words spaced.</summary>
    public static string Earned(string trophyConcept)
    {
        var words = new System.Text.StringBuilder();
        foreach (char c in trophyConcept)
        {
            if (char.IsUpper(c) && words.Length > 0) words.Append(' ');
            words.Append(c);
        }
        return $"The {words} is yours!";
    }

    /// <summary>Closes the presentation and puts the trophy character on the stage.</summary>
    public override void Exit()
    {
        base.Exit();
        MenuManager.Instance.ChangeJumpingObject(0);
    }

    /// <summary>Writes the glow colour on every material of every given renderer.</summary>
    public static void SetRendererColor(MeshRenderer[] renderers, Color color)
    {
        foreach (var renderer in renderers)
        {
            foreach (var material in renderer.Materials)
                material.SetColor(EmissionColorProperty, color);
        }
    }

    protected override void OnRevealStarts()
    {
        presentationCamera?.SceneObject.SetActive(true);
        animateRenderers = [.. GetComponentsInChildren<MeshRenderer>()];
        SetRendererColor(animateRenderers, Color.White);
    }

    protected override void OnSettling(float time) =>
        StartSequence(Zu.Tween.TweenValue.TweenColor(Color.White, Color.Black, time, color => SetRendererColor(animateRenderers, color)));

    protected override void OnLeft() => presentationCamera?.SceneObject.SetActive(false);

    // The characters come lit but without a glow; their own copies of the materials take the lit
    // shader that adds one, so the reveal can light them up without touching the stage's models.
    private static void MakeGlowable(SceneObject model)
    {
        if (Shader.Find("Emission") is not { } emission) return;
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            foreach (var material in renderer.Materials)
                if (material.Shader.Name == "Lit") material.Shader = emission;
        }
    }
}
