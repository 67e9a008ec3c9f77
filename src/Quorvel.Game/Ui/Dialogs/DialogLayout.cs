using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;
using Quorvel.Game.Bundles;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Ui.Dialogs;

/// <summary>
/// The dialogs of every scene: the dimming black board, the popup window with its body text for
/// each popup type and its OK or Yes/No buttons, and the alert banner at the top. The host also
/// carries the event system, so every scene after it takes pointer input. Every popup button
/// closes the popup (besides what code adds to it).
/// </summary>
public static class DialogLayout
{
    public static readonly Color PanelColor = Color.FromHex("#FFF9F1");
    public static readonly Color InkColor = Color.FromHex("#3B2A44");
    public static readonly Color MutedInkColor = Color.FromHex("#6E5A73");
    public static readonly Color PositiveColor = Color.FromHex("#FF8A5B");
    public static readonly Color NegativeColor = Color.FromHex("#B7AECB");
    private static readonly Color BoardColor = new(0.09f, 0.05f, 0.13f, 0.62f);
    private static readonly Color BannerColor = Color.FromHex("#3B2A44");

    /// <summary>The scene text of each popup's body, by popup type.</summary>
    private static readonly string[] BodyTexts =
    [
        "Google Play",
        "",
        "Do you want to leave the game?",
        "Enjoying the game? A rating helps a lot!",
        "Some game content could not be downloaded.\nThe game goes on without it and tries again at the next start.",
        "Signing in failed. Play as a guest for now?",
        "",
    ];

    /// <summary>Builds the dialog host "General UI" in the active scene and returns it.</summary>
    public static GeneralUI Build()
    {
        var root = new SceneObject(GeneralUI.ObjectName);
        root.AddComponent(new Canvas { SortOrder = 100 });
        root.AddComponent<EventSystem>();
        root.AddComponent<LargerText>();
        var canvas = RectTransform.Of(root).Transform;

        var board = UiFactory.Stretch("Black Board", canvas);
        UiFactory.Image(board, BoardColor);
        board.SceneObject.SetActive(false);

        var popupInfo = BuildPopup(canvas, board.SceneObject);
        var alertInfo = BuildAlert(canvas);
        root.AddComponent(new PendingBadge { badge = BuildPendingBadge(canvas) });
        return root.AddComponent(new GeneralUI { blackBoard = board.SceneObject, popupInfo = popupInfo, alertInfo = alertInfo });
    }

    // A pill at the top in the middle: between the run's score and coin counters, above the logos,
    // and clear of the buttons and hints that the screens keep along the bottom.
    private static SceneObject BuildPendingBadge(Transform canvas)
    {
        var pill = UiFactory.Rect("Pending Changes", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -85f), new Vector2(350f, 60f));
        ShapeSprites.Rounded(pill, BannerColor.WithAlpha(0.8f), raycastTarget: false);
        UiFactory.Text(UiFactory.Stretch("Text", pill.Transform), PendingBadge.Label, 27f, Color.White);
        pill.SceneObject.SetActive(false);
        return pill.SceneObject;
    }

    private static PopupInfo BuildPopup(Transform canvas, SceneObject board)
    {
        var window = UiFactory.Rect("Popup", canvas, new Vector2(0f, 40f), new Vector2(880f, 760f));
        BundleSpriteSkin.Add(ShapeSprites.Rounded(window, PanelColor), UiSprite.Panel, border: 40f);

        var title = UiFactory.Text(UiFactory.Rect("Title", window.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(780f, 110f)),
            "Notice", 64f, InkColor, bold: true);
        title.Wrap = false;

        var body = UiFactory.Rect("Body", window.Transform, new Vector2(0f, 40f), new Vector2(780f, 360f));
        var texts = new Text[BodyTexts.Length];
        foreach (var type in Enum.GetValues<PopupType>())
        {
            var group = UiFactory.Stretch(type + " Body", body.Transform);
            var labelRect = UiFactory.Stretch("Text", group.Transform);
            if (type == PopupType.ConnectSocial)
            {
                // The label names the sign-in service; the line above it says what to do.
                UiFactory.Text(UiFactory.Rect("Hint", group.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(780f, 160f)),
                    "Connect your account first with", 44f, MutedInkColor);
                labelRect = UiFactory.Rect("Text", group.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(780f, 120f));
                texts[(int)type] = UiFactory.Text(labelRect, BodyTexts[(int)type], 60f, InkColor, bold: true);
            }
            else
            {
                texts[(int)type] = UiFactory.Text(labelRect, BodyTexts[(int)type], 44f, MutedInkColor);
            }
            group.SceneObject.SetActive(false);
        }

        void Close()
        {
            window.SceneObject.SetActive(false);
            board.SetActive(false);
        }
        var ok = ButtonAt(window.Transform, "OK Button", 0f, 440f, PositiveColor, "OK", Close, out _);
        var yes = ButtonAt(window.Transform, "Yes Button", 205f, 360f, PositiveColor, "OK", Close, out var positive);
        var no = ButtonAt(window.Transform, "No Button", -205f, 360f, NegativeColor, "No", Close, out _);
        window.SceneObject.SetActive(false);

        return new PopupInfo
        {
            popup = window.SceneObject,
            okButton = ok,
            yesButton = yes,
            noButton = no,
            titleText = title,
            positiveText = positive,
            texts = texts,
        };
    }

    private static Button ButtonAt(Transform window, string name, float x, float width, Color color, string label, Action close, out Text text)
    {
        var rect = UiFactory.Rect(name, window, new Vector2(0.5f, 0f), new Vector2(x, 70f), new Vector2(width, 130f));
        BundleSpriteSkin.Add(ShapeSprites.Rounded(rect, color), UiSprite.Button, border: 44f);
        // Dark ink on the light button faces: white on them would read at under 4.5 : 1.
        text = UiFactory.Text(UiFactory.Stretch("Label", rect.Transform), label, 52f, InkColor, bold: true);
        text.RectTransform.AnchoredPosition = new Vector2(0f, 4f);
        return UiFactory.Button(rect, close);
    }

    private static AlertInfo BuildAlert(Transform canvas)
    {
        var area = UiFactory.Rect("Alert Area", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(940f, 150f));
        var window = UiFactory.Rect("Alert", area.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(940f, 150f));
        var background = ShapeSprites.Rounded(window, BannerColor.WithAlpha(0.94f), raycastTarget: false);
        BundleSpriteSkin.Add(background, UiSprite.Panel, border: 40f);
        var textRect = UiFactory.Stretch("Text", window.Transform);
        textRect.SizeDelta = new Vector2(-80f, -30f);
        var text = UiFactory.Text(textRect, "", 40f, Color.White);
        window.SceneObject.SetActive(false);

        // Out of sight above the top edge, the banner's rest is flush with its area.
        return new AlertInfo
        {
            appearTime = 0.25f,
            disappearTime = 0.25f,
            waitTime = 0.35f,
            startY = 260f,
            endY = 260f,
            window = window,
            background = background,
            alertText = text,
            appearCurve = new Curve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, 0f)),
            disappearCurve = new Curve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 0f)),
        };
    }
}
