/*
 * Builds the trophy presentation as two separate scene roots: a 3D node with the character's
 * groups, the particles and a dedicated camera, and a canvas that displays what that camera films.
 * The two meet in one RenderTexture, which the camera fills and a RawImage shows. A TrophyUnlockUI
 * on the 3D node holds the references to the parts it works with. Camera, particles and canvas
 * start inactive, while the 3D root stays active. Build stores the returned component in the
 * MenuManager and hands the canvas to BuildMenuCanvas.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;
using Quorvel.Game.Menu.Trophies;
using Quorvel.Game.Ui.Widgets;
using Color = Quorvel.Engine.Rendering.Color;

namespace Quorvel.Game.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// Pixels per side of the camera's target; it is square like the 1040 by 1040 picture that
    /// shows it, so the film is not stretched.
    /// </summary>
    private const int TrophyPictureSize = 768;

    /// <summary>
    /// Shared by the canvas background and the camera's clear colour, which must match so that no
    /// differently tinted fringe shows around the character.
    /// </summary>
    private static readonly Color Night = new(0.11f, 0.09f, 0.24f);

    /// <summary>
    /// The trophy presentation: its 3D node far from the stage, with the character's groups, the
    /// reveal's sparkles and the camera that films them, and the screen that shows the film.
    /// </summary>
    private static TrophyUnlockUI BuildTrophyPresentation(Vector3 place, out SceneObject trophyCanvas)
    {
        var root = new SceneObject("Trophy Presentation");
        // Build passes x = 400, well past the main camera's far plane of 100, so the menu view
        // does not draw these objects.
        root.Transform.Position = place;

        var cameraObject = new SceneObject("Trophy Camera", root.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0.1f, 7.5f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // At 7.5 units with a 30 degree field of view, the picture covers about 2 * 7.5 * tan(15°)
        // = 4 units of height at the root. Clearing to zero alpha lets the halo show through
        // around the character.
        var camera = cameraObject.AddComponent(new Camera
        {
            FieldOfView = 30f,
            Near = 1f,
            Far = 20f,
            ClearFlags = CameraClearFlags.SolidColor,
            ClearColor = new Color(Night.R, Night.G, Night.B, 0f),
            TargetTexture = new RenderTexture(TrophyPictureSize, TrophyPictureSize),
        });
        cameraObject.SetActive(false);

        // Two nested groups keep the pivot apart from the offset: scaling the outer one scales the
        // inner one's -0.45 too, so at half size the character sits 0.225 lower and its middle
        // stays put.
        var animateGroup = new SceneObject("Animate Group", root.Transform);
        var localGroup = new SceneObject("Local Group", animateGroup.Transform);
        // The character stands on the group's point; lowered by half its height, it spins and grows about its middle.
        localGroup.Transform.LocalPosition = new Vector3(0f, -0.45f, 0f);

        var startSparkles = new SceneObject("Rising Sparkles", root.Transform);
        startSparkles.Transform.LocalPosition = new Vector3(0f, -1.2f, 0.4f);
        // At 70 a second living 1.2 seconds, about 84 sparkles are alive at once, well under the
        // cap of 220.
        var rising = startSparkles.AddComponent(new ParticleSystem
        {
            Duration = 2f,
            Loop = true,
            EmissionRate = 70f,
            MaxParticles = 220,
            StartLifetime = 1.2f,
            StartSpeed = 2.4f,
            StartSize = 0.14f,
            EndSizeScale = 0.3f,
            StartColor = new Color(1f, 0.96f, 0.7f),
            EndColor = new Color(1f, 0.7f, 0.3f, 0f),
            SpreadAngle = 22f,
            ShapeRadius = 0.9f,
            Texture = GameSprites.Get("UI_Star")?.Texture,
        });
        startSparkles.SetActive(false);

        // Sparkles returns its object already inactive, so unlike the rising ones it needs no
        // SetActive here.
        var burst = Sparkles("Trophy Burst", root.Transform, 90, 1.3f, 4.6f, 0.26f,
            new Color(1f, 0.9f, 0.35f), new Color(1f, 0.42f, 0.74f, 0f), gravity: 0.18f);
        burst.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);

        // Created without a parent, so switching the canvas on or off leaves the 3D node and its
        // component untouched.
        var canvasObject = new SceneObject("Trophy Canvas");
        canvasObject.AddComponent(new Canvas { SortOrder = 10 });
        var canvas = canvasObject.AddComponent<RectTransform>();
        var background = UiFactory.Image(UiFactory.Stretch("Background", canvas.Transform), Night);

        // A soft halo behind the character, lighter than the night; it fades in and out with the texts.
        var halo = UiFactory.Image(UiFactory.Rect("Halo", canvas.Transform, new Vector2(0f, 60f), new Vector2(1300f, 1300f)), new Color(0.36f, 0.3f, 0.62f), GameSprites.Get("UI_Particle"), raycastTarget: false);
        var header = UiFactory.Text(UiFactory.Rect("Header", canvas.Transform, Top, new Vector2(0f, -190f), new Vector2(1040f, 130f)), "Congratulations!", 92f, Gold, bold: true).Rimmed();
        header.Wrap = false;
        var earned = UiFactory.Text(UiFactory.Rect("Earned", canvas.Transform, Top, new Vector2(0f, -300f), new Vector2(1000f, 90f)), "", 58f, Color.White, bold: true).Rimmed();
        // Centred on the same point as the 1300-wide halo, which therefore reaches 130 units
        // beyond the picture on each side.
        var picture = UiFactory.Rect("Trophy Picture", canvas.Transform, new Vector2(0f, 60f), new Vector2(1040f, 1040f));
        var rawImage = picture.SceneObject.AddComponent(new RawImage { Texture = camera.TargetTexture, RaycastTarget = false });
        var info = UiFactory.Text(UiFactory.Rect("Info", canvas.Transform, Bottom, new Vector2(0f, 360f), new Vector2(960f, 200f)), "", 50f, Color.White, bold: true);

        var exit = UiFactory.Rect("Exit", canvas.Transform, Bottom, new Vector2(0f, 130f), new Vector2(340f, 140f));
        UiFactory.Sliced(exit, Progress, GameSprites.Get(GameSprites.Button), 48f);
        var exitButton = exit.SceneObject.AddComponent<Button>();
        var check = UiFactory.Image(UiFactory.Rect("Check", exit.Transform, new Vector2(0f, 6f), new Vector2(96f, 96f)), Color.White, GameSprites.Get("UI_Check"), raycastTarget: false);

        // The scale curve overshoots to 1.08 at 0.7 before settling at 1. The fading elements
        // carry different times, from 0.8 for the header to 1.6 for the info text.
        var presentation = root.AddComponent(new TrophyUnlockUI
        {
            rotateSpeed = 45f,
            animateGroup = animateGroup.Transform,
            localGroup = localGroup.Transform,
            startCurve = Curve.EaseInOut(0f, 0f, 1f, 1f),
            endCurve = new Curve(new Keyframe(0f, 0f, 2.4f, 2.4f), new Keyframe(1f, 1f)),
            scaleCurve = new Curve(new Keyframe(0f, 0f), new Keyframe(0.7f, 1.08f), new Keyframe(1f, 1f)),
            impactScaleCurve = new Curve(new Keyframe(0f, 0f, 3f, 3f), new Keyframe(1f, 1f)),
            rawImage = rawImage,
            background = background,
            trophyCanvas = canvasObject,
            infoText = info,
            earnedText = earned,
            animateUserInterfaces =
            [
                halo.SceneObject.AddComponent(new FadeImageUI { Time = 1.4f }),
                header.SceneObject.AddComponent(new FadeTextUI { Time = 0.8f }),
                earned.SceneObject.AddComponent(new FadeTextUI { Time = 1.2f }),
                info.SceneObject.AddComponent(new FadeTextUI { Time = 1.6f }),
            ],
            achieveParticle = burst,
            achieveStartParticle = rising,
            exitButton = exitButton,
            checkMark = check,
            presentationCamera = camera,
        });
        exitButton.OnClick.AddPersistentListener(presentation.Exit);
        exitButton.OnClick.AddPersistentListener(ClickSound);

        // Hidden only once everything is attached; the caller gets the inactive canvas through the
        // out parameter.
        canvasObject.SetActive(false);
        trophyCanvas = canvasObject;
        return presentation;
    }
}
