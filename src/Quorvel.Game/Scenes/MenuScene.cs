using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;
using Quorvel.Game.Bundles;
using Quorvel.Game.Menu;
using Quorvel.Game.Presentation;
using Quorvel.Game.Services.Sound;
using Quorvel.Game.Session;

namespace Quorvel.Game.Scenes;

/// <summary>
/// The menu: the current theme's stage with its standing character and rope under a camera that
/// leaves the top of the portrait view to the scores and the theme's name and the bottom to the
/// concept row; the padlock and the question mark; the theme unlock; the trophy presentation far
/// from the stage under a camera of its own; and the title screen of the first visit.
/// </summary>
public static partial class MenuScene
{
    /// <summary>Where the menu camera looks from, and where the title screen's camera does.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 3.1f, 13.4f);
    public static readonly Vector3 CameraAngles = new(11f, 180f, 0f);
    public static readonly Vector3 IntroCameraPosition = new(0f, 8.5f, 8.2f);
    public static readonly Vector3 IntroCameraAngles = new(44f, 180f, 0f);

    /// <summary>The rope's anchors: the tops of the stage's two posts.</summary>
    public static readonly Vector3 RopeAnchor = new(0f, 1.05f, 0f);

    /// <summary>Where the markers float over the stage, in place of a character.</summary>
    public static readonly Vector3 MarkerPosition = new(0f, 0.4f, 0f);

    // The menu markers among the main bundle's shared models.
    private const string PadlockAsset = "Padlock";
    private const string QuestionMarkAsset = "QuestionMark";

    // Far from the stage and from each other, so that no camera sees another's things.
    private static readonly Vector3 RowEffectsPlace = new(0f, -400f, 0f);
    private static readonly Vector3 TrophyPlace = new(400f, 0f, 0f);

    public static void Build(EngineRuntime runtime, Scene scene)
    {
        // The camera comes first: the title screen takes the main camera's place when it is created.
        BuildCamera(runtime);

        var manager = new SceneObject(MenuManager.ObjectName).AddComponent<MenuManager>();
        _ = MusicPlayer.Instance;
        new SceneObject("Stage").AddComponent<MenuStageController>();
        manager.objectGroup = new SceneObject("Characters").Transform;
        var ropeGroup = new SceneObject("Menu Rope");
        ropeGroup.Transform.Position = RopeAnchor;
        manager.ropeGroup = ropeGroup.Transform;
        manager.lockObject = Marker(PadlockAsset, 1.05f);
        manager.questionObject = Marker(QuestionMarkAsset, 1.3f);

        var effects = BuildRowEffects(RowEffectsPlace);
        manager.trophyUnlockUserInterface = BuildTrophyPresentation(TrophyPlace, out var trophyCanvas);

        var canvas = BuildMenuCanvas(manager, effects, trophyCanvas, out var unlockButton, out var blockScreen, out var rowButtons);
        manager.themeUnlock = BuildThemeUnlock(manager, unlockButton, blockScreen, rowButtons);
        manager.initialObjects = [manager.lockObject!.SceneObject, manager.questionObject!.SceneObject];

        BuildIntro(canvas);
        new SceneObject("Event System").AddComponent<EventSystem>();
    }

    private static void BuildCamera(EngineRuntime runtime)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.EulerAngles = CameraAngles;
        cameraObject.AddComponent(new Camera
        {
            FieldOfView = 45f,
            Near = 0.3f,
            Far = 100f,
            ClearFlags = CameraClearFlags.Background,
            BackgroundMaterial = GameManager.Instance.backgroundMaterial,
        });
        cameraObject.AddComponent<AudioListener>();

        var light = runtime.RenderSettings;
        light.Skybox = GameManager.Instance.skyMaterial ?? light.Skybox;
        light.LightDirection = new Vector3(-0.35f, -0.85f, -0.5f);
        light.LightColor = new Color(0.72f, 0.66f, 0.57f);
        light.RefreshEnvironment();
    }

    private static MenuObject? Marker(string asset, float scale)
    {
        var model = BundleManager.Instance.GetData(BundleType.Quorvel, asset);
        if (model is null) return null;
        model.Transform.Position = MarkerPosition;
        model.Transform.LocalScale = new Vector3(scale);
        var marker = model.AddComponent(new MenuObject
        {
            rotateSpeed = 40f,
            jumpHeight = 0.55f,
            jumpTime = 0.22f,
            spinSpeed = 900f,
            jumpCurve = Curve.EaseInOut(0f, 0f, 1f, 1f),
        });
        model.SetActive(false);
        return marker;
    }

    /// <summary>A burst of sparkles that plays once and is hidden until it is wanted.</summary>
    private static ParticleSystem Sparkles(string name, Transform parent, int count, float lifetime, float speed, float size, Color start, Color end, float gravity = 0f)
    {
        var obj = new SceneObject(name, parent);
        var particles = obj.AddComponent(new ParticleSystem
        {
            Duration = lifetime,
            Loop = false,
            PlayOnAwake = true,
            EmissionRate = 0f,
            Bursts = [new ParticleBurst(0f, count)],
            MaxParticles = count * 2,
            StartLifetime = lifetime,
            StartSpeed = speed,
            StartSize = size,
            EndSizeScale = 0.2f,
            StartColor = start,
            EndColor = end,
            SpreadAngle = 180f,
            GravityModifier = gravity,
            Texture = Ui.Widgets.GameSprites.Get("UI_Star")?.Texture,
        });
        obj.SetActive(false);
        return particles;
    }
}
