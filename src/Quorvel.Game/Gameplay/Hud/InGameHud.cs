/*
 * Assembles the run's screen in code, in one pass, and wires it to the objects that drive it.
 * Build puts an InGameUI on a stretched child of the canvas, fills its fields from the figures,
 * boost buttons and result screen, then hands it to the run's manager. The result screen is a root
 * canvas of its own that starts switched off; ResultUI and ResultSummary hold its buttons and
 * figures. The helpers at the end make buttons, icons and texts. Caption and AddCountdown find
 * children by name, so a button needs its caption before its countdown.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Core;
using Quorvel.Game.Services.Ads;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Gameplay.Hud;

/// <summary>
/// Builds the run's HUD over the in-game scene's canvas: the score block at the top, the boost
/// buttons sliding in and out, the result screen with its one offer, retry and menu buttons,
/// and the slot machine on the stage. It also lets the run controller show its retry advert.
/// </summary>
public static class InGameHud
{
    public const int ResultSortOrder = 10;

    /// <summary>Seconds the continue offer waits before the game goes back to the menu.</summary>
    public const int ContinueCountdown = 7;

    /// <summary>
    /// A place in the scene, in world units, unlike the canvas units used for the rest of the
    /// layout.
    /// </summary>
    public static readonly Vector3 SlotMachinePosition = new(-1.95f, 2.2f, -1.4f);
    public static readonly Vector3 SlotMachineScale = new(1.35f);

    private static readonly Color White = Color.White;
    private static readonly Color Ink = new(0.24f, 0.17f, 0.37f);
    /// <summary>
    /// Black at 22 percent opacity, so a backing darkens the theme's colours behind it instead of
    /// hiding them.
    /// </summary>
    private static readonly Color Pill = new(0f, 0f, 0f, 0.22f);
    private static readonly Color Shade = new(0.1f, 0.05f, 0.18f, 0.35f);
    private static readonly Color Gold = new(1f, 0.8f, 0.25f);
    private static readonly Color Green = new(0.3f, 0.8f, 0.42f);
    private static readonly Color Purple = new(0.6f, 0.42f, 1f);
    private static readonly Color Blue = new(0.28f, 0.6f, 0.98f);
    private static readonly Color Grey = new(0.55f, 0.52f, 0.62f);
    // The countdown's figure on its white dial: the button green is too light there.
    private static readonly Color CountGreen = new(0.1f, 0.48f, 0.22f);
    // Captions on the white panel: the button grey is too pale for small text there.
    private static readonly Color CaptionGrey = new(0.4f, 0.37f, 0.48f);

    /// <summary>
    /// Adds the HUD to <paramref name="hud"/> for the run of <paramref name="manager"/>, with
    /// <paramref name="itemButtons"/> (the in-run boost buttons) animated by it; returns the HUD.
    /// </summary>
    public static InGameUI Build(InGameManager manager, Canvas hud, InGameContent? content, params ActiveItem[] itemButtons)
    {
        // Without content each lookup gives null, which goes on to the image calls as it is;
        // places and sizes are constants and do not depend on it.
        Sprite? LoadSprite(string name) => content?.GetSprite(name);

        // The top bar, figures and cue all hang under this one object, which also carries the
        // InGameUI.
        var info = UiFactory.Stretch("Run Info", hud.Transform);
        var ui = info.SceneObject.AddComponent<InGameUI>();
        BuildTopBar(info.Transform, ui, LoadSprite);
        BuildRunFigures(info.Transform, ui, LoadSprite);

        // Each button gets its slide on its own object, so building twice with the same buttons
        // would give them two slides each.
        ui.itemButtons = [.. itemButtons.Select(static item =>
        {
            var slide = item.SceneObject.AddComponent<MoveUI>();
            // The offset points down: 420 canvas units below the button's place.
            slide.distance = new Vector2(0f, -420f);
            slide.Time = 0.45f;
            return (AnimateUI)slide;
        })];

        // Low in the middle, between the boost buttons and under the stage: the boost that runs, in words.
        var cue = UiFactory.Rect("Boost Cue", info.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(540f, 84f));
        // The words come from BoostCue, which puts the tap boost before the jump boost and gives
        // an empty text when neither runs.
        CueTag.Add(cue, cue.SceneObject.AddComponent<BoostCue>(), new Vector2(0.5f), new Vector2(540f, 84f), 46f);

        ui.resultCanvas = BuildResultScreen(LoadSprite);
        BuildSlotMachine(content);

        // Handed over only now, when the texts, buttons and result canvas are all in place, so the
        // manager does not get a half-filled HUD.
        manager.inGameUserInterface = ui;
        // Checked once, here, so the manager's replay must be set before Build is called. The bar
        // hangs on the canvas itself, so hiding the run info does not hide it.
        if (manager.replay is not null) BuildReplayBar(hud.Transform, LoadSprite);
        // The manager gets the advert as a delegate, and the advert's success flag reaches the
        // given callback unchanged.
        manager.showInterstitialAd = callback => AdmobUtility.ShowInterstitialAd(isSuccess => callback(isSuccess));
        return ui;
    }

    /// <summary>
    /// Two mirrored pills in the top corners. A rect's anchor is also its pivot, so offsets run
    /// inward: positive X on the left, negative on the right. On the left the star covers 18 to 86
    /// and the value 100 to 290 of the pill's 310 units.
    /// </summary>
    private static void BuildTopBar(Transform parent, InGameUI ui, Func<string, Sprite?> sprite)
    {
        var best = UiFactory.Rect("Best", parent, new Vector2(0f, 1f), new Vector2(36f, -36f), new Vector2(310f, 100f));
        UiFactory.Sliced(best, Pill, sprite(GameSprites.Button), 44f, raycastTarget: false);
        Icon("Star", best.Transform, sprite(GameSprites.Star), new Vector2(0f, 0.5f), new Vector2(18f, 0f), 68f);
        ui.highScore = UiFactory.Figure(Label(UiFactory.Rect("Value", best.Transform, new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(190f, 80f)),
            "0", 50f, White, TextAlignment.MiddleLeft, bold: true));

        var balance = UiFactory.Rect("Ruby Coins", parent, new Vector2(1f, 1f), new Vector2(-36f, -36f), new Vector2(310f, 100f));
        UiFactory.Sliced(balance, Pill, sprite(GameSprites.Button), 44f, raycastTarget: false);
        Icon("Coin", balance.Transform, sprite(GameSprites.Coin), new Vector2(1f, 0.5f), new Vector2(-18f, 0f), 68f);
        ui.userRubyCoin = UiFactory.Figure(Label(UiFactory.Rect("Value", balance.Transform, new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(190f, 80f)),
            "0", 50f, White, TextAlignment.MiddleRight, bold: true));
    }

    private static void BuildRunFigures(Transform parent, InGameUI ui, Func<string, Sprite?> sprite)
    {
        var score = UiFactory.Rect("Score", parent, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(760f, 230f));
        // At size 200 the figure takes the thinner rim of 0.04; the figures of size 60 below take
        // 0.07.
        ui.score = FigureText(score, "0", 200f, TextAlignment.MiddleCenter);

        // The coin and next-level blocks are 300 wide and centred at -170 and 170, so they span
        // -320 to -20 and 20 to 320, with 40 units between them.
        var coins = UiFactory.Rect("Run Coins", parent, new Vector2(0.5f, 1f), new Vector2(-170f, -390f), new Vector2(300f, 120f));
        Label(UiFactory.Rect("Caption", coins.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 7f), new Vector2(300f, 54f)), "COINS", 32f, White, bold: true).Rimmed();
        Icon("Coin", coins.Transform, sprite(GameSprites.Coin), new Vector2(0.5f, 0f), new Vector2(-92f, 6f), 62f);
        ui.coin = FigureText(UiFactory.Rect("Value", coins.Transform, new Vector2(0.5f, 0f), new Vector2(50f, -8f), new Vector2(200f, 92f)),
            "0", 60f, TextAlignment.MiddleLeft);

        // Hangs under the coin block: its foot is 62 below the block's and it is 54 high, which
        // leaves a gap of 8.
        var boost = UiFactory.Rect("Coin Boost", coins.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -62f), new Vector2(150f, 54f));
        UiFactory.Sliced(boost, Gold, sprite(GameSprites.Button), 26f, raycastTarget: false);
        // A fixed text, not read from the boost, so a change of the coin multiplier has to be
        // repeated here.
        Label(UiFactory.Stretch("Label", boost.Transform), "\u00D71.5", 34f, Ink);
        // The whole tag is handed over, not its text, so the gold backing and the label are shown
        // or hidden together.
        ui.coinBoostText = boost.SceneObject;

        var next = UiFactory.Rect("Next Level", parent, new Vector2(0.5f, 1f), new Vector2(170f, -390f), new Vector2(300f, 120f));
        Label(UiFactory.Rect("Caption", next.Transform, new Vector2(0.5f, 1f), new Vector2(0f, 7f), new Vector2(300f, 54f)), "NEXT LEVEL", 32f, White, bold: true).Rimmed();
        ui.nextUpgrade = FigureText(UiFactory.Rect("Value", next.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -8f), new Vector2(260f, 92f)),
            "0", 60f, TextAlignment.MiddleCenter);

        // Must come after the three figures are made, because the list takes the references as
        // they are now. The best score and coin balance of the top bar are not in it.
        ui.gameTexts = [ui.score, ui.coin, ui.nextUpgrade];
    }

    /// <summary>
    /// Builds the screen shown after a run and returns its root switched off; whoever holds it has
    /// to switch it on. Positions inside the panel count from its centre with y up, so its 1120
    /// units of height run from -560 to 560.
    /// </summary>
    private static SceneObject BuildResultScreen(Func<string, Sprite?> sprite)
    {
        var root = new SceneObject("Result Canvas");
        root.AddComponent<Canvas>().SortOrder = ResultSortOrder;
        var t = RectTransform.Of(root).Transform;
        var result = root.AddComponent<ResultUI>();
        var summary = root.AddComponent<ResultSummary>();
        root.AddComponent<LargerText>();
        // The two components share the work: ResultUI has the buttons and their actions,
        // ResultSummary the figures, and the summary reaches the buttons' side through this link.
        summary.result = result;

        // Made before the panel so that it lies behind it. It keeps its raycast target, unlike the
        // pills, so a press beside the panel lands here and not on the HUD below.
        UiFactory.Image(UiFactory.Stretch("Backdrop", t), Shade);
        var panel = UiFactory.Rect("Panel", t, new Vector2(0f, 80f), new Vector2(900f, 1120f));
        UiFactory.Sliced(panel, White, sprite(GameSprites.Panel), 60f);
        var p = panel.Transform;

        Label(UiFactory.Rect("Title", p, new Vector2(0f, 455f), new Vector2(800f, 110f)), "GAME OVER", 86f, Ink, bold: true);
        Label(UiFactory.Rect("Score Caption", p, new Vector2(0f, 345f), new Vector2(600f, 50f)), "SCORE", 38f, CaptionGrey, bold: true);
        summary.score = Label(UiFactory.Rect("Score", p, new Vector2(0f, 220f), new Vector2(700f, 190f)), "0", 170f, Ink, bold: true);
        summary.score.ProportionalDigits = true;
        summary.score.Fitted();

        var best = UiFactory.Rect("Best", p, new Vector2(-200f, 50f), new Vector2(340f, 120f));
        Label(UiFactory.Rect("Caption", best.Transform, new Vector2(0f, 32f), new Vector2(340f, 46f)), "BEST", 34f, CaptionGrey, bold: true);
        Icon("Star", best.Transform, sprite(GameSprites.Star), new Vector2(0.5f), new Vector2(-62f, -28f), 54f);
        summary.best = Label(UiFactory.Rect("Value", best.Transform, new Vector2(0.5f), new Vector2(76f, -28f), new Vector2(200f, 70f)),
            "0", 56f, Ink, TextAlignment.MiddleLeft, bold: true);
        summary.best.ProportionalDigits = true;
        summary.best.Fitted();

        var earned = UiFactory.Rect("Coins", p, new Vector2(200f, 50f), new Vector2(340f, 120f));
        Label(UiFactory.Rect("Caption", earned.Transform, new Vector2(0f, 32f), new Vector2(340f, 46f)), "COINS", 34f, CaptionGrey, bold: true);
        Icon("Coin", earned.Transform, sprite(GameSprites.Coin), new Vector2(0.5f), new Vector2(-72f, -28f), 58f);
        summary.coins = Label(UiFactory.Rect("Value", earned.Transform, new Vector2(0.5f), new Vector2(72f, -28f), new Vector2(200f, 70f)),
            "+0", 56f, Ink, TextAlignment.MiddleLeft, bold: true);
        summary.coins.ProportionalDigits = true;
        summary.coins.Fitted();

        // The three offers share this place and size and would cover each other if shown together,
        // so each is handed over as an object that can be switched by itself. With 170 of height
        // they reach down to -235, 80 above the row of buttons.
        var offer = new Vector2(0f, -150f);
        var size = new Vector2(720f, 170f);
        // Bears the same word as the advert offer below; only the icon, colour, missing caption
        // and action tell them apart.
        result.resurrectionButton = Button("Free Continue", p, offer, size, Gold, sprite, GameSprites.Resurrection, "Continue", result.Resurrection).SceneObject;
        var watch = Button("Continue", p, offer, size, Green, sprite, GameSprites.Ads, "Continue", result.ResurrectionAds);
        Caption(watch, "watch an ad");
        // Has to follow the caption, which it looks up by name and narrows along with the label.
        AddCountdown(watch, sprite);
        result.continueButton = watch.SceneObject;
        var doubled = Button("Double Coins", p, offer, size, Purple, sprite, GameSprites.Ads, "Double coins", result.DoubleReward);
        // Kept, unlike the other offer's caption, so the summary can change the words later.
        summary.rewardCaption = Caption(doubled, "watch an ad");
        // The summary gets the button component, while ResultUI gets the whole object on the next
        // line.
        summary.rewardButton = doubled.SceneObject.GetComponent<Button>();
        result.rewardButton = doubled.SceneObject;

        // The manager is looked up at the click, not captured now, so the button acts on the
        // instance current at that moment. The row's three buttons span -425 to -125, -105 to 105
        // and 125 to 425, with gaps of 20.
        result.retryButton = Button("Retry", p, new Vector2(-275f, -390f), new Vector2(300f, 150f), Blue, sprite, GameSprites.Retry, "Retry", static () => InGameManager.Instance.Retry()).SceneObject;
        // Put together by hand because Button always adds an icon and moves the label aside for
        // it; this one has only a centred word.
        var again = UiFactory.Rect("Watch", p, new Vector2(0f, -390f), new Vector2(210f, 150f));
        UiFactory.Sliced(again, Gold, sprite(GameSprites.Button), 44f);
        UiFactory.Button(again, static () => InGameManager.Instance.WatchReplay());
        again.SceneObject.AddComponent(new CustomButton { isScaleAnimation = true, animationScale = 0.05f });
        // Inset from the rounded ends, so a larger text stops short of them.
        Label(UiFactory.Rect("Label", again.Transform, Vector2.Zero, new Vector2(176f, 150f)), "Watch", 46f, White, bold: true).Rimmed();
        result.watchButton = again;
        // Kept as a rect, as the watch button is, so its place can be reached as well as its
        // object; the retry button is kept as an object only.
        result.menuButton = Button("Menu", p, new Vector2(275f, -390f), new Vector2(300f, 150f), Grey, sprite, GameSprites.Home, "Menu", static () => InGameManager.Instance.LoadMenu());

        // Switched off last, once all is attached. The countdown on the advert offer starts over
        // whenever that button is enabled, so it counts from the showing of the screen, not from
        // this build.
        root.SetActive(false);
        return root;
    }

    // At the foot of the screen, between the boost buttons, while a replay plays: what this is, and its speed.
    private static void BuildReplayBar(Transform parent, Func<string, Sprite?> sprite)
    {
        // Marker and speed button sit side by side in the 440 units: -200 to 60 and 70 to 210 from
        // the middle.
        var bar = UiFactory.Rect("Replay Bar", parent, new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(440f, 110f));
        var controls = bar.SceneObject.AddComponent<ReplayControls>();
        var marker = UiFactory.Rect("Marker", bar.Transform, new Vector2(0.5f), new Vector2(-70f, 0f), new Vector2(260f, 100f));
        UiFactory.Sliced(marker, new Color(0.85f, 0.2f, 0.3f, 0.9f), sprite(GameSprites.Button), 44f, raycastTarget: false);
        Label(UiFactory.Stretch("Label", marker.Transform), "Replay", 54f, White, bold: true);
        var speed = UiFactory.Rect("Speed", bar.Transform, new Vector2(0.5f), new Vector2(140f, 0f), new Vector2(140f, 100f));
        // Keeps its raycast target, since it has to receive the press; the marker beside it gives
        // its own up.
        UiFactory.Sliced(speed, Purple, sprite(GameSprites.Button), 44f);
        UiFactory.Button(speed, controls.ToggleSpeed);
        // Only the opening text; the controls hold this label so that it can follow the speed.
        controls.speedText = Label(UiFactory.Stretch("Label", speed.Transform), "1x", 54f, White, bold: true);
    }

    private static void BuildSlotMachine(InGameContent? content)
    {
        // With no content or no such model the run simply goes on without a slot machine.
        if (content?.GetModel(StringValue.ProjectName, "SlotMachine") is not { } template) return;
        // A copy is placed, so the shared template keeps its own position, scale and components.
        var machine = SceneObject.Instantiate(template);
        machine.Transform.Position = SlotMachinePosition;
        machine.Transform.LocalScale = SlotMachineScale;
        // The fields are set before the component joins the object, so it never runs with its
        // defaults.
        machine.AddComponent(new SlotMachine { angle = 45f, time = 0.6f, delay = 0.12f });
        // Comes last, so the machine appears already placed and scaled, even when the template is
        // kept inactive.
        machine.SetActive(true);
    }

    /// <summary>
    /// Makes a coloured button whose icon, label and text size follow from its height. The child
    /// name "Label" is a contract: Caption and AddCountdown search for it.
    /// </summary>
    private static RectTransform Button(string name, Transform parent, Vector2 position, Vector2 size, Color color,
        Func<string, Sprite?> sprite, string icon, string label, Action onClick)
    {
        var rect = UiFactory.Rect(name, parent, position, size);
        UiFactory.Sliced(rect, color, sprite(GameSprites.Button), 44f);
        UiFactory.Button(rect, onClick);
        rect.SceneObject.AddComponent(new CustomButton { isScaleAnimation = true, animationScale = 0.05f });
        // The icon's side is 0.56 of the height, so a button 170 high has an icon of 95.2,
        // spanning 30 to 125.2 from the left edge.
        Icon("Icon", rect.Transform, sprite(icon), new Vector2(0f, 0.5f), new Vector2(30f, 4f), size.Y * 0.56f);
        // The label keeps clear of the icon on its left, with a little air between them.
        float room = size.X - size.Y * 1.12f;
        // For the 720 by 170 offers the room is 720 - 190.4 = 529.6, centred 47.6 right of the
        // middle, so the label starts 142.8 from the left edge. The text starts at 57.8 and drops
        // by 2 while it is too wide; as the size is tested before each drop, it can end just under
        // 24.
        var text = Label(UiFactory.Rect("Label", rect.Transform, new Vector2(0.5f), new Vector2(size.Y * 0.28f, 4f), new Vector2(room, size.Y)),
            label, size.Y * 0.34f, White, bold: true).Rimmed();
        // One line, made smaller where a narrow button would break the word.
        text.Wrap = false;
        while (text.FontSize > 24f && text.PreferredWidth > room) text.FontSize -= 2f;
        return rect;
    }

    // A line under the label: what the offer costs.
    private static Text Caption(RectTransform button, string text)
    {
        // Throws when the button has no child of this name, so only buttons made by Button can be
        // passed.
        var label = button.Transform.Find("Label")!.SceneObject.GetComponent<RectTransform>()!;
        // Moves the label up from 4 to 22 to make room for the line below; a second call would
        // move it again.
        label.AnchoredPosition += new Vector2(0f, 18f);
        // Takes over the label's X and width, so both lines share one middle beside the icon.
        return Label(UiFactory.Rect("Caption", button.Transform, new Vector2(0.5f, 0f), new Vector2(label.AnchoredPosition.X, 16f), new Vector2(label.SizeDelta.X, 44f)),
            text, 30f, White, bold: true).Rimmed(0.1f);
    }

    private static void AddCountdown(RectTransform button, Func<string, Sprite?> sprite)
    {
        // Its right edge is 24 in from the button's and it is 112 wide; the sum for its left edge
        // below repeats both numbers, so they must change together.
        var dial = UiFactory.Rect("Countdown", button.Transform, new Vector2(1f, 0.5f), new Vector2(-24f, 4f), new Vector2(112f, 112f));
        // The label and its caption stay clear of the dial, about their own middle, however large their text.
        float dialLeft = button.SizeDelta.X * 0.5f - 24f - 112f;
        foreach (var name in (ReadOnlySpan<string>)["Label", "Caption"])
        {
            var text = button.Transform.Find(name)!.SceneObject.GetComponent<RectTransform>()!;
            // Doubled because the text grows both ways from its middle. On a 720 wide button the
            // dial begins at 224 and the label's middle is at 47.6, so the width is cut from 529.6
            // to 2 * (224 - 14 - 47.6) = 324.8, which ends 14 short of the dial.
            text.SizeDelta = text.SizeDelta with { X = MathF.Min(text.SizeDelta.X, 2f * (dialLeft - 14f - text.AnchoredPosition.X)) };
        }
        UiFactory.Image(dial, White.WithAlpha(0.92f), sprite(GameSprites.Circle), raycastTarget: false);
        // Left empty, as the timer writes the number at its first update.
        var count = Label(UiFactory.Stretch("Count", dial.Transform), "", 60f, CountGreen, bold: true);
        // The timer works on the Button already on this object. It starts at 7 + 1 = 8, shows
        // whole seconds from 7 down to 1, and loads the menu at 1.1, about 6.9 seconds after the
        // button is shown.
        button.SceneObject.AddComponent(new ButtonTimer { startCount = ContinueCountdown, countText = count });
    }

    private static void Icon(string name, Transform parent, Sprite? sprite, Vector2 anchor, Vector2 position, float size)
    {
        var rect = UiFactory.Rect(name, parent, anchor, position, new Vector2(size));
        // The box is square, so a picture of another shape is fitted into it without stretching.
        // Presses pass through to the button behind.
        UiFactory.Image(rect, White, sprite, raycastTarget: false).PreserveAspect = true;
    }

    /// <summary>
    /// Writes on the given rect itself, whereas FigureText adds a stretched child for its text.
    /// </summary>
    private static Text Label(RectTransform rect, string value, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false) =>
        UiFactory.Text(rect, value, size, color, alignment, bold);

    // A bold white figure in the game's ink rim, readable on every theme's background.
    private static Text FigureText(RectTransform rect, string value, float size, TextAlignment alignment) =>
        UiFactory.Text(UiFactory.Stretch("Text", rect.Transform), value, size, White, alignment, bold: true).Figure(size > 100f ? 0.04f : 0.07f);
}
