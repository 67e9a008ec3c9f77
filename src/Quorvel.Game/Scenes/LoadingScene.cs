/*
 * Builds the start-up scene: the GameManager with its two materials, the sign-in object, the
 * camera, the dialogs, and two canvases, the loading screen and the splash above it. The loading
 * screen is built first and left inactive, then handed to CustomSplash, which reveals it. The
 * Loading component sits on the canvas and not on that screen, so it is live from the start; it
 * holds the percentage text and the offline notice, and the Retry button calls its Login.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;
using Quorvel.Game.Bundles;
using Quorvel.Game.Presentation;
using Quorvel.Game.Session;
using Quorvel.Game.SignIn;
using Quorvel.Game.Startup;
using Quorvel.Game.Ui.Dialogs;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Scenes;

/// <summary>
/// The first scene: the game state and the dialogs that live for the whole process, the Google
/// Play sign-in, the splash pictures, and the loading screen (logo, bouncing loader, percentage
/// and bar, and the notice with its Retry button for a server that cannot be reached) over the
/// neutral gradient.
/// </summary>
public static class LoadingScene
{
    private static readonly Color AccentColor = Color.FromHex("#FF8A5B");
    private static readonly Color WarmInkColor = Color.FromHex("#8A4430");
    private static readonly Color SoftInkColor = Color.FromHex("#B8674A");
    private static readonly Color TrackColor = new(1f, 1f, 1f, 0.55f);
    private static readonly Color SplashNightColor = Color.FromHex("#3B2A44");
    private static readonly Color SplashGoldColor = Color.FromHex("#FFC845");

    // The loader's icons: a coloured dot each until the main bundle brings the sprites.
    private static readonly (string Sprite, Color Block)[] LoaderIcons =
    [
        (UiSprite.Star, Color.FromHex("#FFC845")),
        (UiSprite.Coin, Color.FromHex("#FF8A5B")),
        (UiSprite.JumpBoost, Color.FromHex("#FF6FA8")),
        (UiSprite.TapBoost, Color.FromHex("#4FC3B5")),
    ];

    public static void Build(Scene scene)
    {
        var manager = new SceneObject(GameManager.ObjectName).AddComponent<GameManager>();
        // Both materials are made before the rest: the camera below takes the background one, and
        // the run's scene later takes the sky from the same manager. A missing shader stops the
        // build here.
        manager.backgroundMaterial = new Material(FindShader("Background"), "Background");
        manager.skyMaterial = new Material(FindShader("Sky"), "Sky");
        // Sets the sign-in service up, once per process, as only the start-up scene's copy does.
        new SceneObject("Google Play").AddComponent<GooglePlayLogin>();

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera { ClearFlags = CameraClearFlags.Background, BackgroundMaterial = manager.backgroundMaterial });

        DialogLayout.Build();

        var canvas = new SceneObject("Loading Canvas");
        canvas.AddComponent(new Canvas { SortOrder = 0 });
        // Built before the splash, which needs the returned object to show it when the cards are
        // over.
        var screen = BuildLoadingScreen(RectTransform.Of(canvas).Transform);

        var splash = new SceneObject("Splash");
        // Sorted at 50 against the loading canvas's 0, so the cards cover the loading screen.
        splash.AddComponent(new Canvas { SortOrder = 50 });
        BuildSplash(RectTransform.Of(splash).Transform, screen);
    }

    private static SceneObject BuildLoadingScreen(Transform canvas)
    {
        var screen = UiFactory.Stretch("Loading Screen", canvas);
        var root = screen.Transform;

        ProgramLogo.Add(UiFactory.Rect("Logo", root, new Vector2(0f, 480f), new Vector2(980f, 330f)));
        Label(root, "Tagline", new Vector2(0f, 270f), new Vector2(1000f, 80f), "jump rope arcade", 54f, SoftInkColor);

        var loader = UiFactory.Rect("Loader", root, new Vector2(0f, -110f), new Vector2(150f, 150f));
        foreach (var (sprite, block) in LoaderIcons)
        {
            var icon = UiFactory.Stretch(sprite, loader.Transform);
            // The icons are all stretched over the same loader box, so they lie on top of each
            // other. Each starts as a coloured disc, and the white given for the sprite keeps that
            // colour from tinting the picture.
            BundleSpriteSkin.Add(UiFactory.Image(icon, block, ShapeSprites.Disc, raycastTarget: false), sprite, spriteColor: Color.White);
        }
        // The upward curve leaves fast, with a slope of 2, and arrives flat; the downward one
        // starts flat and ends at a slope of 2. Together they move like a thrown ball, slow at the
        // top and quick at the bottom, so change them as a pair.
        loader.SceneObject.AddComponent(new LoadingAnimation
        {
            time = 0.28f,
            height = 70f,
            upCurve = new Curve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, 0f)),
            downCurve = new Curve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 0f)),
        });

        var percent = Label(root, "Percent", new Vector2(0f, -330f), new Vector2(600f, 160f), "0%", 112f, WarmInkColor, bold: true);

        var bar = UiFactory.Rect("Bar", root, new Vector2(0f, -445f), new Vector2(640f, 34f));
        BundleSpriteSkin.Add(ShapeSprites.Rounded(bar, TrackColor, raycastTarget: false), UiSprite.Panel, border: 40f);
        var fill = UiFactory.Stretch("Fill", bar.Transform);
        // Pulls the right anchor onto the left edge, so the bar starts empty. The skin is added to
        // the fill itself and follows its width.
        fill.AnchorMax = new Vector2(0f, 1f);
        BundleSpriteSkin.Add(ShapeSprites.Rounded(fill, AccentColor, raycastTarget: false), UiSprite.Panel, border: 40f);
        bar.SceneObject.AddComponent(new LoadingBar { percent = percent, fill = fill });

        // Declared ahead of its value because the Retry button's callback captures the variable
        // and the component is made only at the end. The callback reads it at the click, and while
        // it is still null a click does nothing.
        Loading? loading = null;
        var offline = UiFactory.Rect("Offline Notice", root, new Vector2(0f, -665f), new Vector2(900f, 320f));
        Label(offline.Transform, "Text", new Vector2(0f, 80f), new Vector2(900f, 140f),
            "The game server cannot be reached.\nCheck your connection and try again.", 42f, WarmInkColor);
        var retry = UiFactory.Rect("Retry", offline.Transform, new Vector2(0f, -80f), new Vector2(420f, 130f));
        BundleSpriteSkin.Add(ShapeSprites.Rounded(retry, AccentColor), UiSprite.Button, border: 44f);
        Label(retry.Transform, "Label", new Vector2(0f, 4f), new Vector2(420f, 130f), "Retry", 54f, Color.White, bold: true);
        UiFactory.Button(retry, () => loading?.Login());
        // Hidden until needed; Loading is given this object as its offlineNotice.
        offline.SceneObject.SetActive(false);

        Label(root, "Tip", new Vector2(0f, -895f), new Vector2(960f, 80f), "Tap to jump: every pass of the rope scores a point!", 36f, SoftInkColor);

        // On the canvas, live while the splash hides the screen: the login and the player data come
        // in behind the splash, and the counting waits for the screen to show.
        loading = canvas.SceneObject.AddComponent(new Loading { percent = percent, loadSpeed = 0.5f, offlineNotice = offline.SceneObject });
        // Revealed by the splash.
        screen.SceneObject.SetActive(false);
        // Returned inactive. Being its child, everything above is hidden with it, while Loading on
        // the canvas is not.
        return screen.SceneObject;
    }

    /// <summary>
    /// Both cards fill the canvas, so their order comes from the images list: the title first, then
    /// the hint. The loading screen passed in must be the inactive one from BuildLoadingScreen.
    /// </summary>
    private static void BuildSplash(Transform canvas, SceneObject loadingScreen)
    {
        var title = UiFactory.Stretch("Title Card", canvas);
        var titleCard = UiFactory.Image(title, AccentColor);
        ProgramLogo.Add(UiFactory.Rect("Logo", title.Transform, new Vector2(0f, 110f), new Vector2(980f, 330f)));
        Label(title.Transform, "Line", new Vector2(0f, -110f), new Vector2(1000f, 90f), "a jump rope arcade", 58f, Color.White);

        var hint = UiFactory.Stretch("Hint Card", canvas);
        var hintCard = UiFactory.Image(hint, SplashNightColor);
        Label(hint.Transform, "Tap", new Vector2(0f, 80f), new Vector2(1000f, 150f), "Tap to jump.", 100f, Color.White, bold: true);
        Label(hint.Transform, "Catch", new Vector2(0f, -60f), new Vector2(1000f, 90f), "Don't get caught by the rope!", 54f, SplashGoldColor);

        canvas.SceneObject.AddComponent(new CustomSplash { duration = 0.45f, images = [titleCard, hintCard], loadingScene = loadingScreen });
    }

    private static Text Label(Transform parent, string name, Vector2 position, Vector2 size, string value, float fontSize, Color color, bool bold = false) =>
        UiFactory.Text(UiFactory.Rect(name, parent, position, size), value, fontSize, color, bold: bold);

    /// <summary>
    /// Throws with the shader's name at start-up, so that a missing shader does not turn up later
    /// as a material without one.
    /// </summary>
    private static Shader FindShader(string name) =>
        Shader.Find(name) ?? throw new InvalidOperationException($"The engine has no shader named {name}.");
}
