/*
 * Builds the menu's canvas in code and wires it to the MenuUI and MenuManager that run it.
 * BuildMenuCanvas calls the section builders from back to front, because later siblings are drawn
 * over earlier ones; the builders store the labels and buttons that change later in MenuUI's
 * fields. Bars that animate come back as AnimateUI and are listed on the manager, and the overlays
 * are gathered in MenuUI's canvas array. The small helpers at the end of the chain (RoundButton,
 * Caption, Pressable, ShadowedText) give the sections one look and one click sound.
 */
using System.Numerics;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Menu;
using Quorvel.Game.Menu.Concepts;
using Quorvel.Game.Menu.RopeShop;
using Quorvel.Game.Menu.Runs;
using Quorvel.Game.Menu.Settings;
using Quorvel.Game.Services.Sound;
using Quorvel.Game.Ui.Widgets;
using Color = Quorvel.Engine.Rendering.Color;

namespace Quorvel.Game.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// The palette is shared with the cabinet, the concept row and the title screen, so a change
    /// here shows there too.
    /// </summary>
    private static readonly Color Ink = new(0.16f, 0.19f, 0.31f);
    private static readonly Color Plate = new(0.08f, 0.1f, 0.2f, 0.28f);
    private static readonly Color Pill = new(1f, 1f, 1f, 0.94f);
    private static readonly Color Gold = new(1f, 0.72f, 0.16f);
    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    /// <summary>
    /// Anchors are fractions of the parent, with (0, 0) at its bottom left and (1, 1) at its top
    /// right. Offsets count upward, so anything hung from Top needs a negative y to come onto the
    /// screen, such as -36 for the top bar.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>The menu's interface; hidden until the title screen lets it in (or finds it already dismissed).</summary>
    private static SceneObject BuildMenuCanvas(
        MenuManager manager, ConceptRowEffects effects, SceneObject trophyCanvas,
        out SceneObject unlockButton, out SceneObject blockScreen, out RectTransform[] rowButtons)
    {
        var canvasObject = new SceneObject("Menu Canvas");
        canvasObject.AddComponent(new Canvas { SortOrder = 0 });
        var root = canvasObject.AddComponent<RectTransform>();
        var ui = canvasObject.AddComponent<MenuUI>();

        // First, so that everything drawn over it takes its own taps: the stage is the rest of the screen.
        var tapArea = UiFactory.Stretch("Tap Area", root.Transform);
        // The image is invisible but gives the button a surface to be tapped on, which is why it
        // does not switch raycastTarget off as the decorative images do.
        UiFactory.Image(tapArea, Clear);
        UiFactory.Button(tapArea, static () => MenuManager.Instance.OnTouch());

        var topBar = BuildTopBar(root, ui);
        var header = BuildHeader(root, ui);
        unlockButton = BuildUnlockButton(root, ui);
        // The effects must already have their camera, because the row's overlay takes its picture
        // from it. The array returned holds the concept cards without the trophy, so index 0, used
        // for the hint below, is the first card.
        var row = BuildConceptRow(root, effects, out rowButtons);
        BuildFirstCardHint(root, rowButtons[0]);
        // Over the row's panel, at the stage's lower corners: the rope shop and the achievements.
        var panel = RectTransform.Of(row.SceneObject);
        // Being children of the panel, these buttons and the boost toggles move with it when the
        // row animates. They hang from its upper corners with mirrored x offsets, 92 in from
        // either side.
        Caption(RoundButton(panel, "Rope Shop", new Vector2(0f, 1f), new Vector2(92f, 100f), 136f, "UI_Shop", new Color(1f, 0.36f, 0.45f), ui.OpenRopeShop), "ROPES");
        Caption(RoundButton(panel, "Achievements", new Vector2(1f, 1f), new Vector2(-92f, 100f), 136f, "UI_Trophy", Gold, ui.OpenAchievement), "AWARDS");
        // Above those, beside the stage: the boosts armed for the next runs, white while armed.
        BoostToggle<CoinBoostItem>(panel, CoinBoostToggle, new Vector2(0f, 1f), new Vector2(92f, 330f), "UI_CoinBoost", Gold, "COINS x1.5");
        // Stands 330 above the panel's top edge against 100 for the buttons below, which leaves
        // room for this toggle's caption: it ends at 330 - 62 - 56 = 212, and the round button
        // under it reaches up to 168.
        BoostToggle<ResurrectionItem>(panel, ResurrectionToggle, new Vector2(1f, 1f), new Vector2(-92f, 330f), "UI_Resurrection", new Color(1f, 0.36f, 0.45f), "REVIVE");
        // Under the top bar on the right: the best runs to watch and the leaderboards.
        Caption(RoundButton(root, "Runs Button", new Vector2(1f, 1f), new Vector2(-92f, -420f), 120f, GameSprites.Star, new Color(0.45f, 0.4f, 1f), ui.OpenRuns), "RUNS");
        ui.settingCanvas = SettingsPanel.Build(root.Transform).SceneObject;
        ui.runsCanvas = RunsPanel.Build(root.Transform).SceneObject;
        // The shop gets no parent here, only a callback. The manager is looked up when that
        // callback runs, not while the menu is being built.
        ui.ropeShopCanvas = RopeShop.Build(static () => MenuManager.Instance.ChangeRope());
        ui.awardsCanvas = BuildTrophyCabinet(root.Transform);

        // Added last under the root, so while active it lies over the bars and the panels built on
        // this canvas and takes their taps. It has an image but no button, so those taps do
        // nothing.
        var blocker = UiFactory.Stretch("Block Screen", root.Transform);
        UiFactory.Image(blocker, Clear);
        blockScreen = blocker.SceneObject;
        blockScreen.SetActive(false);

        // The array copies the references, so it has to be filled after the panels above are built
        // and assigned. An overlay added to the menu later must be entered here as well as in its
        // own field.
        ui.menuCanvasArray = [blockScreen, trophyCanvas, ui.ropeShopCanvas, ui.settingCanvas, ui.runsCanvas, ui.awardsCanvas];
        // Only these three are animated by the manager. The unlock button, the card hint and the
        // Runs button sit directly on the root and do not travel with them.
        manager.animateUserInterfaces = [topBar, header, row];
        canvasObject.SetActive(false);
        return canvasObject;
    }

    /// <summary>
    /// These become the names of the toggles' scene objects; as public constants they let other
    /// code find a toggle without repeating the text.
    /// </summary>
    public const string CoinBoostToggle = "Coin Boost Toggle";
    public const string ResurrectionToggle = "Resurrection Toggle";

    /// <summary>
    /// The type parameter picks the boost: the component is created on the button by type alone,
    /// hence the new() constraint. The empty click action still leaves the click sound that
    /// RoundButton adds through Pressable.
    /// </summary>
    private static void BoostToggle<TItem>(RectTransform panel, string name, Vector2 anchor, Vector2 position, string icon, Color tint, string caption)
        where TItem : ActiveItem, new()
    {
        // The item hears the button's clicks itself and takes its round image for the armed and disarmed look.
        var button = RoundButton(panel, name, anchor, position, 124f, icon, tint, static () => { });
        var item = button.SceneObject.AddComponent<TItem>();
        Caption(button, caption, 216f);
        CueTag.Add(button, item, new Vector2(0.5f, 1f), new Vector2(104f, 46f), 30f);
    }

    /// <summary>Over the row: the hint to choose a character, pointing at the first card.</summary>
    private static void BuildFirstCardHint(RectTransform root, RectTransform firstCard)
    {
        // The hint's pivot is the arrow's tip, at its bottom left; the label reads on to the right.
        var anchor = UiFactory.Rect("First Card Hint", root.Transform, Centre, Vector2.Zero, new Vector2(600f, 170f), new Vector2(0.08f, 0f));
        var hint = anchor.SceneObject.AddComponent(new FirstCardHint { card = firstCard });
        var view = UiFactory.Stretch("View", anchor.Transform);
        UiFactory.Image(UiFactory.Rect("Arrow", view.Transform, new Vector2(0.08f, 0f), new Vector2(0f, 48f), new Vector2(96f, 96f)), Ink, GameSprites.Get("UI_ArrowDown"), raycastTarget: false);
        // The label takes the right 480 of the 600 units, leaving the first 120 to the arrow. The
        // pivot at 0.08 puts the tip 0.08 * 600 = 48 units from the left edge.
        var pill = UiFactory.Rect("Label", view.Transform, Right, new Vector2(0f, 45f), new Vector2(480f, 84f), Right);
        UiFactory.Sliced(pill, Ink, GameSprites.Get(GameSprites.Button), 40f, raycastTarget: false);
        UiFactory.Text(UiFactory.Stretch("Text", pill.Transform), FirstCardHint.Label, 38f, Color.White, bold: true).Wrap = false;
        hint.view = view.SceneObject;
        // Only the child view is switched off. The object carrying FirstCardHint stays active, so
        // the component can bring the view back.
        view.SceneObject.SetActive(false);
    }

    private static AnimateUI BuildTopBar(RectTransform root, MenuUI ui)
    {
        // The two plates of 380 leave 250 of the 1010 units between them; the settings button of
        // 118 sits in the middle of that with 66 free on either side.
        var bar = UiFactory.Rect("Top Bar", root.Transform, Top, new Vector2(0f, -36f), new Vector2(1010f, 124f));

        var coins = UiFactory.Rect("Ruby Coins", bar.Transform, Left, Vector2.Zero, new Vector2(380f, 112f));
        UiFactory.Sliced(coins, Pill, GameSprites.Get(GameSprites.Button), 44f, raycastTarget: false);
        UiFactory.Image(UiFactory.Rect("Coin", coins.Transform, Left, new Vector2(18f, 4f), new Vector2(88f, 88f)), Color.White, GameSprites.Get(GameSprites.Coin), raycastTarget: false);
        // The zero only stands in until MenuUI writes the amount through this field; the high
        // score below works the same way.
        ui.rubyCoin = UiFactory.Text(UiFactory.Rect("Amount", coins.Transform, Left, new Vector2(122f, 4f), new Vector2(240f, 90f)), "0", 58f, Ink, TextAlignment.MiddleLeft, bold: true).Fitted();

        var best = UiFactory.Rect("High Score", bar.Transform, Right, Vector2.Zero, new Vector2(380f, 112f));
        UiFactory.Sliced(best, Pill, GameSprites.Get(GameSprites.Button), 44f, raycastTarget: false);
        UiFactory.Image(UiFactory.Rect("Star", best.Transform, Left, new Vector2(18f, 4f), new Vector2(84f, 84f)), Gold, GameSprites.Get(GameSprites.Star), raycastTarget: false);
        UiFactory.Text(UiFactory.Rect("Caption", best.Transform, Left, new Vector2(118f, 26f), new Vector2(240f, 40f)), "HIGH SCORE", 28f, new Color(0.45f, 0.49f, 0.6f), TextAlignment.MiddleLeft, bold: true);
        ui.highScore = UiFactory.Text(UiFactory.Rect("Score", best.Transform, Left, new Vector2(118f, -14f), new Vector2(240f, 60f)), "0", 50f, Ink, TextAlignment.MiddleLeft, bold: true).Fitted();

        RoundButton(bar, "Settings", Centre, Vector2.Zero, 118f, "UI_Settings", Ink, ui.OpenSetting);

        // The bar reaches 36 + 124 = 160 below the screen's top, so a shift of 260 takes it fully
        // out of view.
        return bar.SceneObject.AddComponent(new MoveUI { distance = new Vector2(0f, 260f), Time = 0.6f });
    }

    /// <summary>A button of the menu, which clicks when pressed.</summary>
    private static Button Pressable(RectTransform rect, Action onClick)
    {
        // Buttons made straight from UiFactory.Button, such as the tap area and the cabinet's
        // Close, bypass this and get no click sound here.
        var button = UiFactory.Button(rect, onClick);
        button.OnClick.AddPersistentListener(ClickSound);
        return button;
    }

    /// <summary>
    /// The sound manager is looked up at the press, so it need not exist yet while the menu is
    /// built.
    /// </summary>
    private static void ClickSound() => SoundManager.Instance.PlayUiSound(SoundName.Click);

    /// <summary>
    /// The pivot is the centre whatever the anchor, so position gives the button's middle measured
    /// from the anchor point.
    /// </summary>
    private static RectTransform RoundButton(RectTransform parent, string name, Vector2 anchor, Vector2 position, float size, string sprite, Color tint, Action onClick)
    {
        var button = UiFactory.Rect(name, parent.Transform, anchor, position, new Vector2(size, size), Centre);
        UiFactory.Image(button, Pill, GameSprites.Get(GameSprites.ButtonRound));
        Pressable(button, onClick);
        // The icon scales with the button and sits slightly above its middle: at size 136 it is
        // 81.6 wide and raised by 4.76. It ignores taps so that they reach the button's own image.
        UiFactory.Image(UiFactory.Rect("Icon", button.Transform, new Vector2(0f, size * 0.035f), new Vector2(size * 0.6f, size * 0.6f)), tint, GameSprites.Get(sprite), raycastTarget: false);
        return button;
    }

    private static void Caption(RectTransform button, string text, float width = 176f)
    {
        // Centred 30 below the button's bottom edge and 52 tall, so the pill spans from 4 to 56
        // under the button. Anything placed beneath a captioned button has to allow for that.
        var pill = UiFactory.Rect("Caption", button.Transform, Bottom, new Vector2(0f, -30f), new Vector2(width, 52f), Centre);
        UiFactory.Sliced(pill, Pill, GameSprites.Get(GameSprites.Button), 24f, raycastTarget: false);
        UiFactory.Text(UiFactory.Stretch("Label", pill.Transform), text, 30f, Ink, bold: true).Wrap = false;
    }

    /// <summary>A bold label in the game's ink rim with a soft shadow under it, readable on the light and the dark themes alike.</summary>
    private static Text ShadowedText(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize, Color color) =>
        ShadowedText(parent, name, anchor, position, size, value, fontSize, color, out _);

    /// <summary>
    /// The shadow is a second text object with its own copy of the words, so a caller that moves or
    /// alters the label may need its rect too; BuildIntro passes it on to DeviceHint.
    /// </summary>
    private static Text ShadowedText(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize, Color color, out RectTransform shadowRect)
    {
        // The shadow comes first among its siblings, so it is drawn under the label.
        shadowRect = UiFactory.Rect(name + " Shadow", parent, anchor, position + new Vector2(fontSize * 0.03f, -fontSize * 0.07f), size, Centre);
        // The offset above grows with the font: at size 72 the shadow lies 2.16 to the right and
        // 5.04 down.
        var shadow = UiFactory.Text(shadowRect, value, fontSize, new Color(0.08f, 0.1f, 0.22f, 0.5f), bold: true);
        shadow.Wrap = false;
        var text = UiFactory.Text(UiFactory.Rect(name, parent, anchor, position, size, Centre), value, fontSize, color, bold: true).Rimmed(0.06f);
        text.Wrap = false;
        // Ties the shadow to its label, whose text can change after this method returns.
        shadowRect.SceneObject.AddComponent(new TextShadow { source = text });
        return text;
    }

    private static AnimateUI BuildHeader(RectTransform root, MenuUI ui)
    {
        var header = UiFactory.Rect("Header", root.Transform, Top, new Vector2(0f, -196f), new Vector2(1010f, 300f));

        // The banner takes the header's top 150 units. The best-score plate starts at 168, 18
        // below it, and ends at 280, inside the header's 300.
        var banner = UiFactory.Rect("Theme Banner", header.Transform, Top, Vector2.Zero, new Vector2(700f, 150f));
        UiFactory.Sliced(banner, Plate, GameSprites.Get(GameSprites.Button), 44f, raycastTarget: false);
        ui.themeName = UiFactory.Text(UiFactory.Stretch("Theme Name", banner.Transform), "", 84f, Color.White, bold: true);
        ui.themeName.Wrap = false;

        ui.leftArrow = Arrow(header, "Previous Theme", -1, "UI_ArrowLeft", static () => MenuManager.Instance.PreviousTheme());
        ui.rightArrow = Arrow(header, "Next Theme", 1, "UI_ArrowRight", static () => MenuManager.Instance.NextTheme());

        // The plate and its caption go together; the score on it is the best-score label.
        var best = UiFactory.Rect("Your Best", header.Transform, Top, new Vector2(0f, -168f), new Vector2(340f, 112f));
        UiFactory.Sliced(best, Plate, GameSprites.Get(GameSprites.Button), 44f, raycastTarget: false);
        UiFactory.Text(UiFactory.Rect("Caption", best.Transform, Top, new Vector2(0f, -10f), new Vector2(320f, 36f)), "YOUR BEST", 28f, new Color(1f, 1f, 1f, 0.82f), bold: true);
        // MenuUI gets the whole plate here and the number separately below, so the plate can be
        // hidden as one while the score is written on its own.
        ui.yourBestText = best.SceneObject;
        ui.bestScore = UiFactory.Text(UiFactory.Rect("Best Score", best.Transform, Bottom, new Vector2(0f, 8f), new Vector2(320f, 64f)), "0", 56f, Color.White, bold: true).Fitted();

        // The header's lower edge is 196 + 300 = 496 below the screen's top, so a shift of 560
        // clears the screen.
        return header.SceneObject.AddComponent(new MoveUI { distance = new Vector2(0f, 560f), Time = 0.7f });
    }

    private static SceneObject Arrow(RectTransform header, string name, int side, string sprite, Action onClick)
    {
        // Side is -1 for left and 1 for right. The arrow's inner edge is at 432 - 66 = 366, 16
        // past the banner's half width of 350, and its outer edge at 498 stays within the header's
        // 505. The y of -75 is the middle of the banner.
        var arrow = UiFactory.Rect(name, header.Transform, Top, new Vector2(side * 432f, -75f), new Vector2(132f, 132f), Centre);
        UiFactory.Image(arrow, Pill, GameSprites.Get(GameSprites.ButtonRound));
        Pressable(arrow, onClick);
        UiFactory.Image(UiFactory.Rect("Arrow", arrow.Transform, new Vector2(0f, 5f), new Vector2(80f, 80f)), Ink, GameSprites.Get(sprite), raycastTarget: false);
        return arrow.SceneObject;
    }

    private static SceneObject BuildUnlockButton(RectTransform root, MenuUI ui)
    {
        // The contents run left to right inside the 670 units: lock 34 to 120, label 132 to 382,
        // coin 388 to 458, price 464 to 654. Widening one means moving those after it.
        var button = UiFactory.Rect("Unlock Button", root.Transform, Centre, new Vector2(0f, -300f), new Vector2(670f, 150f));
        UiFactory.Sliced(button, Gold, GameSprites.Get(GameSprites.Button), 48f);
        Pressable(button, static () => MenuManager.Instance.UnlockTheme());
        UiFactory.Image(UiFactory.Rect("Lock", button.Transform, Left, new Vector2(34f, 6f), new Vector2(86f, 86f)), Color.White, GameSprites.Get("UI_Lock"), raycastTarget: false);
        UiFactory.Text(UiFactory.Rect("Label", button.Transform, Left, new Vector2(132f, 6f), new Vector2(250f, 90f)), "UNLOCK", 50f, Color.White, TextAlignment.MiddleLeft, bold: true).Wrap = false;
        UiFactory.Image(UiFactory.Rect("Coin", button.Transform, Left, new Vector2(388f, 6f), new Vector2(70f, 70f)), Color.White, GameSprites.Get(GameSprites.Coin), raycastTarget: false);
        ui.unlockPrice = UiFactory.Text(UiFactory.Rect("Price", button.Transform, Left, new Vector2(464f, 6f), new Vector2(190f, 90f)), "", 50f, Color.White, TextAlignment.MiddleLeft, bold: true).Fitted();
        ui.unlockButton = button.SceneObject;
        // Starts hidden and with an empty price. MenuUI and the caller hold the same object, so
        // either can show or hide it.
        button.SceneObject.SetActive(false);
        return button.SceneObject;
    }
}
