using System.Numerics;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;
using Quorvel.Game.Menu;
using Quorvel.Game.Presentation.Intro;
using Quorvel.Game.Ui.Widgets;
using Color = Quorvel.Engine.Rendering.Color;

namespace Quorvel.Game.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// The theme unlock, with its pose for the padlock between the stage and the camera, its
    /// curves (a shackle that snaps open, a fall that speeds up, a hop that comes back down) and
    /// the row's buttons.
    /// </summary>
    private static ThemeUnlock BuildThemeUnlock(MenuManager manager, SceneObject unlockButton, SceneObject blockScreen, RectTransform[] rowButtons)
    {
        // Over the stage: the padlock rises there spinning, is flung up past the theme's name and
        // falls back down into the island, out of sight.
        var pose = new SceneObject("Unlock Pose");
        pose.Transform.Position = new Vector3(0f, 1.55f, 0.2f);
        return new SceneObject("Theme Unlock").AddComponent(new ThemeUnlock
        {
            lockObject = manager.lockObject,
            unlockTransform = pose.Transform,
            unlockCurve = new Curve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.6f, 1.25f), new Keyframe(1f, 1f)),
            rotationCurve = Curve.EaseInOut(0f, 0f, 1f, 1f),
            fallCurve = new Curve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2.2f, 2.2f)),
            conceptButtons = rowButtons,
            buttonCurve = new Curve(new Keyframe(0f, 0f, 4f, 4f), new Keyframe(0.45f, 1f), new Keyframe(1f, 0f, -1.5f, -1.5f)),
            unlockButton = unlockButton,
            blockScreen = blockScreen,
        });
    }

    // The words after the jump key's glyph: the key or a tap, or the pad's button.
    private const string KeysStartText = "OR TAP TO START";
    private const string PadStartText = "TO START";

    /// <summary>The title screen, over the menu until its tap; its camera looks at the stage from low at the side.</summary>
    private static void BuildIntro(SceneObject menuCanvas)
    {
        var introPoint = new SceneObject("Intro Camera Point");
        introPoint.Transform.Position = IntroCameraPosition;
        introPoint.Transform.EulerAngles = IntroCameraAngles;

        var introObject = new SceneObject("Intro");
        introObject.AddComponent(new Canvas { SortOrder = 2 });
        var root = introObject.AddComponent<RectTransform>();

        var logoRect = UiFactory.Rect("Logo", root.Transform, Top, new Vector2(0f, -330f), new Vector2(1000f, 340f), Centre);
        var logo = ProgramLogo.Add(logoRect).SceneObject.AddComponent(new FadeImageUI { Time = 1.2f });
        var startText = ShadowedText(root.Transform, "Start Text", Bottom, new Vector2(0f, 260f), new Vector2(1000f, 110f), KeysStartText, 72f, Color.White, out var startShadow);
        DeviceHint.Add(startText, KeysStartText, PadStartText, startShadow);
        introObject.AddComponent(new Intro
        {
            time = 1.1f,
            logo = logo,
            startText = startText,
            // Up and back down within each pulse, so the invitation blinks.
            fadeCurve = new Curve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f)),
            cameraIntroTrans = introPoint.Transform,
            menuCanvas = menuCanvas,
            logoRectTransform = logoRect,
        });
    }
}
