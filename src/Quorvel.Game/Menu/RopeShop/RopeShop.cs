/*
 * Assembles the shop's object tree in code and wires its controllers, keeping no state of its own
 * between calls. Build creates an inactive root, then a RopeCustomManager and a HexagonController
 * that belong to no object yet, and passes them through the section builders, which fill their
 * fields with the texts, buttons and transforms they make. Each controller joins the tree only
 * after its fields are set, so the manager's OnCreate finds its references when the root first
 * becomes active. Clicks then go straight to the manager, window and unlock methods bound here.
 * Interface sizes are canvas units; the two camera stages use world units.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Ui.Widgets;

namespace Quorvel.Game.Menu.RopeShop;

/// <summary>
/// The rope shop screen as scene data: the carousel of ropes seen through its own camera, the
/// browse arrows and page dots, the hexagon grid, the panel with the bonus, the price and the
/// buy or select buttons, and the purchase presentation over it all. The menu builds it once,
/// hidden, and shows it by activating it; it hides itself when closed.
/// </summary>
public static class RopeShop
{
    public const string ObjectName = "Rope Shop";

    /// <summary>Over the menu, under the dialogs (100) so its alerts show on top.</summary>
    public const int SortOrder = 40;

    public const int GridColumns = 4;
    /// <summary>
    /// Side of the square rect, not of the visible shape. The hexagon fills 240 x 0.8119 = 194.9
    /// units across, leaving about 22.6 empty on either side, so spacing must be worked out from
    /// HexagonWidth; using the square would push the cells apart.
    /// </summary>
    public const float HexagonSize = 240f;
    public const float HexagonWidth = HexagonSize * 0.8119f;   // the sprite's flat-to-flat share of its square
    public const float HexagonGap = 14f;

    private const string HexagonSprite = "UI_Hexagon";
    private const string HexagonFrameSprite = "UI_HexagonFrame";
    private const string LockSprite = "UI_Lock";
    private const string CheckSprite = "UI_Check";
    private const string EventSprite = "UI_Event";
    private const string ArrowLeftSprite = "UI_ArrowLeft";
    private const string ArrowRightSprite = "UI_ArrowRight";
    private const string CloseSprite = "UI_Close";
    private const string ParticleSprite = "UI_Particle";

    // The stage under the header, the grid over its lower part, the panel under it at the bottom.
    private const float StageTop = 180f;
    /// <summary>
    /// Measured from the content's centre. With the 600-unit height given in BuildGrid, the grid's
    /// rect runs from 195 above the centre to 405 below it.
    /// </summary>
    private const float GridCentreY = -105f;
    private static readonly Vector2 StageSize = new(1000f, 1230f);

    // The camera frames the rope above the grid on its pages, and closer, in the middle, on a model's page.
    private static readonly Vector3 GridEye = new(0f, -0.936f, 8.6f);
    /// <summary>
    /// Nearer than GridEye, so the rope looks larger, and slightly above the rope's height, so it
    /// sits a little below the middle of the picture. Changing either eye calls for a new spotlight
    /// position below.
    /// </summary>
    private static readonly Vector3 ModelEye = new(0f, 0.2f, 5.8f);
    /// <summary>
    /// Follows from GridEye: at 8.6 units a 34 degree vertical view reaches 8.6 x tan 17° = 2.63 up
    /// and down, so an eye 0.936 too low shows the rope 0.936 / 2.63 x 615 = 219 units above the
    /// stage's centre, 615 being half the stage's height.
    /// </summary>
    private static readonly Vector2 GridSpotPosition = new(0f, 219f);
    private static readonly Vector2 GridSpotSize = new(860f, 640f);
    /// <summary>
    /// The same sum for ModelEye: 5.8 x tan 17° = 1.77, and 0.2 / 1.77 x 615 is about 70, downwards
    /// because this eye is above the rope.
    /// </summary>
    private static readonly Vector2 ModelSpotPosition = new(0f, -70f);
    private static readonly Vector2 ModelSpotSize = new(1150f, 950f);

    // Far below the menu's world, out of its camera's sight; each stage has a camera of its own.
    private static readonly Vector3 ShopStage = new(0f, -700f, 0f);
    /// <summary>
    /// Sixty units to the side of ShopStage, while both cameras stop at a far plane of 20, so
    /// neither picture catches the other stage's rope or particles.
    /// </summary>
    private static readonly Vector3 UnlockStage = new(60f, -700f, 0f);

    private static readonly Color Backdrop = Color.FromHex("#2E2140");
    private static readonly Color StagePanel = Color.FromHex("#4A3763");
    private static readonly Color HexagonFrame = Color.FromHex("#5C4878");
    private static readonly Color Outline = Color.FromHex("#FFC93C");
    private static readonly Color Cream = Color.FromHex("#FFF9F1");
    private static readonly Color Ink = Color.FromHex("#3B2A44");
    private static readonly Color MutedInk = Color.FromHex("#8A7690");
    private static readonly Color Ruby = Color.FromHex("#FF3B5C");
    private static readonly Color Advert = Color.FromHex("#9B5DE5");
    private static readonly Color Facebook = Color.FromHex("#4D79E0");
    private static readonly Color Skin = Color.FromHex("#B7AECB");
    private static readonly Color Select = Color.FromHex("#2FC58A");
    private static readonly Color Gold = Color.FromHex("#F2A81D");
    private static readonly Color Glass = Color.White.WithAlpha(0.14f);

    /// <summary>Builds the shop, hidden, in the active scene; <paramref name="onClosed"/> runs as it closes (the menu re-hangs its rope).</summary>
    public static SceneObject Build(Action? onClosed = null)
    {
        var root = new SceneObject(ObjectName);
        // Hidden from the start, so its parts come alive when it first opens, with the player's choice as it is then.
        root.SetActive(false);
        root.AddComponent(new Canvas { SortOrder = SortOrder });
        // Under another canvas it is part of that one's tree, and then covers its parent.
        RectTransform.Of(root).Stretch();

        var window = UiFactory.Rect("Window", root.Transform, Vector2.Zero, new Vector2(540f, 960f));
        UiFactory.Image(window, Backdrop);
        window.SceneObject.AddComponent<Mask>();
        // Content has a fixed size of its own instead of stretching with the window, so the layout
        // inside stays put whatever size the masking window has.
        var content = UiFactory.Rect("Content", window.Transform, Vector2.Zero, Canvas.ReferenceResolution);

        // The two controllers refer to each other: the manager hands the grid the shared rope
        // materials in InitializeRope, and the grid gets the manager as ropeCustom. Both links are
        // made before either is attached to an object.
        var manager = new RopeCustomManager();
        var hexagons = new HexagonController { ropeCustom = manager };
        manager.hexagonController = hexagons;

        // Collects the graphics handed to the opening animation. BuildHeader and BuildCarousel add
        // to it, so they must run before the MaskAnimation is made.
        var fading = new List<Graphic>();
        BuildHeader(content.Transform, manager, fading);
        BuildCarousel(root.Transform, content.Transform, manager, fading);
        BuildGrid(content.Transform, hexagons);
        BuildPanel(content.Transform, manager);
        // Hung on the root, not on the content, so the window's mask does not clip the purchase
        // presentation.
        var unlock = BuildUnlock(root.Transform);
        manager.ropeUnlockUserInterface = unlock;
        // Attached after the builders have set nextTransform, the texts and the buttons. OnCreate
        // reads nextTransform to place the ropes and throws when there is no player data, so the
        // shop can be built before a login but not opened.
        content.SceneObject.AddComponent(manager);

        // The spread copies the list here; a graphic added to fading after this point would not
        // take part in the animation.
        var mask = window.SceneObject.AddComponent(new MaskAnimation
        {
            maskObject = content,
            maskableObjects = [.. fading],
            appearSpeed = 0.45f,
            waitTime = 0.1f,
            maxSize = Canvas.ReferenceResolution,
            curve = new Curve(new Keyframe(0f, 0f, 0f, 2.2f), new Keyframe(1f, 1f, 0f, 0f)),
        });
        if (onClosed is not null) mask.onCloseEvent.AddPersistentListener(onClosed);
        var shop = root.AddComponent(new RopeShopWindow { maskAnimation = mask, ropeCustom = manager, ropeUnlock = unlock });
        // Comes last because its handler is a method of the window component created just above.
        ButtonWithIcon(content.Transform, "Close", new Vector2(1f, 1f), new Vector2(-90f, -100f), 124f, Glass, CloseSprite, 76f, shop.Close);

        return root;
    }

    private static void BuildHeader(Transform content, RopeCustomManager manager, List<Graphic> fading)
    {
        var title = UiFactory.Text(UiFactory.Rect("Title", content, new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(460f, 110f)),
            "Ropes", 76f, Color.White, bold: true);
        fading.Add(title);

        // The pivot is on the left edge, so the position gives where the badge starts. Inside it
        // the coin covers 12 to 92 units and the count 100 to 275, within the width of 290.
        var coins = UiFactory.Rect("Coins", content, new Vector2(0f, 1f), new Vector2(40f, -92f), new Vector2(290f, 96f), new Vector2(0f, 0.5f));
        Sliced(coins, Glass, GameSprites.Button, 44f, raycastTarget: false);
        Icon(coins.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(52f, 0f), 80f, GameSprites.Coin);
        // The zero is a placeholder; the manager writes the real balance in OnCreate and again
        // after a purchase or a replacement of the player data.
        manager.userRuby = UiFactory.Text(UiFactory.Rect("Count", coins.Transform, new Vector2(0f, 0.5f), new Vector2(100f, 2f), new Vector2(175f, 80f), new Vector2(0f, 0.5f)),
            "0", 48f, Color.White, TextAlignment.MiddleLeft, bold: true).Fitted();
    }

    // The stage: a pager row (arrows, page name, dots) over a picture of the carousel seen by its own camera.
    private static void BuildCarousel(Transform root, Transform content, RopeCustomManager manager, List<Graphic> fading)
    {
        var stage = UiFactory.Rect("Stage", content, new Vector2(0.5f, 1f), new Vector2(0f, -StageTop), StageSize, new Vector2(0.5f, 1f));
        fading.Add(Sliced(stage, StagePanel, GameSprites.Panel, 48f, raycastTarget: false));
        var spot = UiFactory.Rect("Spotlight", stage.Transform, GridSpotPosition, GridSpotSize);
        UiFactory.Image(spot, Color.White.WithAlpha(0.12f), GameSprites.Get(ParticleSprite), raycastTarget: false);

        // As many pixels as the stage has units, and the view below stretches over the whole
        // stage, so the rope keeps its proportions. Another StageSize changes the texture with it,
        // but the spotlight positions must then be worked out again.
        var picture = new RenderTexture((int)StageSize.X, (int)StageSize.Y) { Name = "Rope Shop Preview" };
        var view = UiFactory.Stretch("Rope View", stage.Transform);
        view.SceneObject.AddComponent(new RawImage { Texture = picture, RaycastTarget = false });

        // The ropes are scene objects, not interface graphics, so they hang on the root, outside
        // the masked content; the player sees them only through the picture.
        var world = new SceneObject("Rope Stage", root);
        world.Transform.LocalPosition = ShopStage;
        var eye = new SceneObject("Rope Camera", world.Transform);
        eye.Transform.LocalPosition = GridEye;
        eye.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // Clearing to transparent lets the stage panel and the spotlight show around the rope.
        eye.AddComponent(new Camera { FieldOfView = 34f, Near = 0.5f, Far = 20f, ClearFlags = CameraClearFlags.SolidColor, ClearColor = Color.Clear, TargetTexture = picture });
        var ropes = new SceneObject("Ropes", world.Transform);
        // Tilts every rope at once, since CreateRope resets only a rope's own rotation. A turn
        // about X leaves the X axis alone, so the slides stay level.
        ropes.Transform.LocalEulerAngles = new Vector3(14f, 0f, 0f);
        var next = new SceneObject("Next Place", ropes.Transform);
        // The manager takes this as the right-hand waiting place and its negative, -6, as the
        // left-hand one, and parents the ropes to this object's parent. Six units is well outside
        // the view, which at GridEye's distance reaches at most about 2.6 from the centre, so a
        // waiting rope's middle is out of the picture.
        next.Transform.LocalPosition = new Vector3(6f, 0f, 0f);
        manager.nextTransform = next.Transform;
        stage.SceneObject.AddComponent(new RopeShopFraming
        {
            ropeCustom = manager,
            eye = eye.Transform,
            gridEyePosition = GridEye,
            modelEyePosition = ModelEye,
            spotlight = spot,
            gridSpotPosition = GridSpotPosition,
            gridSpotSize = GridSpotSize,
            modelSpotPosition = ModelSpotPosition,
            modelSpotSize = ModelSpotSize,
        });

        // The arrows end 140 units in from the stage's sides, and the 620-wide page title between
        // them starts at 190, leaving 50 free on both sides.
        ButtonWithIcon(stage.Transform, "Previous Rope", new Vector2(0f, 1f), new Vector2(84f, -84f), 112f, Glass, ArrowLeftSprite, 76f, manager.PreviousCustom);
        ButtonWithIcon(stage.Transform, "Next Rope", new Vector2(1f, 1f), new Vector2(-84f, -84f), 112f, Glass, ArrowRightSprite, 76f, manager.NextCustom);
        var title = UiFactory.Text(UiFactory.Rect("Page Title", stage.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(620f, 80f)),
            "", 54f, Color.White, bold: true);
        title.Wrap = false;
        fading.Add(title);
        var pages = UiFactory.Rect("Pages", stage.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -138f), new Vector2(600f, 30f));
        pages.SceneObject.AddComponent(new RopeShopPageIndicator { ropeCustom = manager, title = title, dotSprite = GameSprites.Get(GameSprites.Circle) });
    }

    private static void BuildGrid(Transform content, HexagonController hexagons)
    {
        var grid = UiFactory.Rect("Hexagon Grid", content, new Vector2(0f, GridCentreY), new Vector2(1000f, 600f));
        var shape = GameSprites.Get(HexagonSprite);
        // The number of cells is settled here, at build time, from the player data present then;
        // designs arriving later add no hexagons. Four cells in a straight row take 4 x 194.9 + 3
        // x 14 = 821 of the grid's 1000 units.
        var homes = HexagonLayout.Positions(GridSize(), GridColumns, HexagonWidth, HexagonGap);
        for (int i = 0; i < homes.Length; i++)
        {
            var rect = UiFactory.Rect("Hexagon " + (i + 1), grid.Transform, homes[i], new Vector2(HexagonSize));
            UiFactory.Image(rect, HexagonFrame, shape);
            // The grid wires each hexagon to the design it shows on the page.
            rect.SceneObject.AddComponent<Button>();
            // Swatch and icon ignore raycasts, so a click on them lands on the hexagon's own image
            // and its button.
            UiFactory.Image(UiFactory.Rect("Swatch", rect.Transform, Vector2.Zero, new Vector2(HexagonSize * 0.8f)), Color.White, shape, raycastTarget: false);
            UiFactory.Image(UiFactory.Rect("Icon", rect.Transform, Vector2.Zero, new Vector2(92f)), Color.White, GameSprites.Get(LockSprite), raycastTarget: false);
        }
        // One outline serves the whole grid; at 1.08 times the cell, about 259 units, it reaches
        // past the hexagon it surrounds.
        var outline = UiFactory.Rect("Selected Outline", grid.Transform, Vector2.Zero, new Vector2(HexagonSize * 1.08f));
        UiFactory.Image(outline, Outline, GameSprites.Get(HexagonFrameSprite), raycastTarget: false);
        hexagons.selectedOutline = outline;
        hexagons.iconSprite = new IconSprite(GameSprites.Get(LockSprite), GameSprites.Get(GameSprites.Ads), GameSprites.Get(EventSprite), GameSprites.Get(CheckSprite));
        grid.SceneObject.AddComponent(hexagons);
    }

    private static void BuildPanel(Transform content, RopeCustomManager manager)
    {
        var panel = UiFactory.Rect("Panel", content, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 380f), new Vector2(0.5f, 0f));
        Sliced(panel, Cream, GameSprites.Panel, 48f, raycastTarget: false);

        UiFactory.Text(UiFactory.Rect("Bonus Caption", panel.Transform, new Vector2(0f, 1f), new Vector2(56f, -62f), new Vector2(400f, 50f), new Vector2(0f, 0.5f)),
            "Coin bonus", 38f, MutedInk, TextAlignment.MiddleLeft);
        manager.ability = UiFactory.Text(UiFactory.Rect("Bonus", panel.Transform, new Vector2(0f, 1f), new Vector2(56f, -122f), new Vector2(400f, 76f), new Vector2(0f, 0.5f)),
            "+0%", 66f, Gold, TextAlignment.MiddleLeft, bold: true);

        // Holds the price and the purchase buttons under one object, so RefreshUI can swap them
        // for the select button with a single switch. The bonus stays outside because it is shown
        // for owned and unowned designs alike.
        var buy = UiFactory.Stretch("Buy", panel.Transform);
        manager.buyButton = buy.SceneObject;
        UiFactory.Text(UiFactory.Rect("Price Caption", buy.Transform, new Vector2(1f, 1f), new Vector2(-56f, -62f), new Vector2(400f, 50f), new Vector2(1f, 0.5f)),
            "Price", 38f, MutedInk, TextAlignment.MiddleRight);
        // Laid out from the right edge: the coin takes the last 68 units and the amount ends 80
        // in, so longer prices grow to the left, away from the coin.
        var price = UiFactory.Rect("Price", buy.Transform, new Vector2(1f, 1f), new Vector2(-56f, -122f), new Vector2(400f, 76f), new Vector2(1f, 0.5f));
        Icon(price.Transform, "Coin", new Vector2(1f, 0.5f), new Vector2(-34f, 0f), 68f, GameSprites.Coin);
        manager.rubyCoin = UiFactory.Text(UiFactory.Rect("Amount", price.Transform, new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(300f, 76f), new Vector2(1f, 0.5f)),
            "0", 66f, Ink, TextAlignment.MiddleRight, bold: true).Fitted();

        // The three purchase buttons share this place, which works because RefreshBuyButton hides
        // them all and then shows the one for the design's buy type. They span -420 to 160 from
        // the middle, and the skin coin button 200 to 440, a gap of 40.
        var buttons = new Vector2(-130f, 112f);
        manager.rubyButton = LabelledButton(buy.Transform, "Buy With Coins", buttons, 580f, Ruby, "Buy", GameSprites.Coin, manager.BuyRuby);
        manager.adsButton = LabelledButton(buy.Transform, "Buy With Advert", buttons, 580f, Advert, "Watch ad", GameSprites.Ads, manager.BuyAds);
        // Needs the linked mark: RefreshBuyButton switches this button's first child by the
        // Facebook state, and without the mark that child would be the icon.
        manager.eventButton = LabelledButton(buy.Transform, "Event Reward", buttons, 580f, Facebook, "Facebook gift", EventSprite, manager.BuyEvent, linkedMark: true);
        manager.skinCoinButton = LabelledButton(buy.Transform, "Buy With Skin Coins", new Vector2(320f, 112f), 240f, Skin, "Skins", GameSprites.Star, manager.BuySkinCoin);

        var select = UiFactory.Rect("Select", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(680f, 150f), new Vector2(0.5f, 0.5f));
        Sliced(select, Select, GameSprites.Button, 44f);
        UiFactory.Button(select, manager.SelectRope);
        manager.checkLabel = UiFactory.Text(UiFactory.Rect("Label", select.Transform, new Vector2(0f, 6f), new Vector2(640f, 110f)),
            RopeCustomManager.SelectText, 58f, Color.White, bold: true);
        manager.checkButton = select.SceneObject;
    }

    private static RopeUnlockUI BuildUnlock(Transform root)
    {
        // The component sits on this holder, which stays active inside the shop, while the screen
        // below it is what gets switched off. The stage, its camera and the particles are under
        // the screen and go off with it.
        var holder = UiFactory.Stretch("Rope Unlock", root);
        var screen = UiFactory.Stretch("Rope Unlock Canvas", holder.Transform);
        UiFactory.Image(screen, Backdrop.WithAlpha(0.94f));
        var dimFade = screen.SceneObject.AddComponent(new FadeImageUI { Time = 0.4f });

        var glow = UiFactory.Image(UiFactory.Rect("Glow", screen.Transform, new Vector2(0f, 120f), new Vector2(1300f)), Gold, GameSprites.Get(ParticleSprite), raycastTarget: false);
        // Square like the view it fills, so scaling from 960 pixels to 1080 units does not distort
        // the rope.
        var picture = new RenderTexture(960, 960) { Name = "Rope Unlock Preview" };
        var view = UiFactory.Rect("Rope View", screen.Transform, new Vector2(0f, 120f), new Vector2(1080f));
        var raw = view.SceneObject.AddComponent(new RawImage { Texture = picture, RaycastTarget = false });

        var heading = UiFactory.Text(UiFactory.Rect("Heading", screen.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(900f, 140f)),
            "New rope!", 112f, Color.White, bold: true);
        var headingFade = heading.SceneObject.AddComponent(new FadeTextUI { Time = 0.6f });
        var name = UiFactory.Text(UiFactory.Rect("Rope Name", screen.Transform, new Vector2(0f, -390f), new Vector2(900f, 100f)), "", 64f, Cream, bold: true);
        var nameFade = name.SceneObject.AddComponent(new FadeTextUI { Time = 0.6f });

        var exit = UiFactory.Rect("Exit", screen.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(210f));
        UiFactory.Image(exit, Cream, GameSprites.Get(GameSprites.ButtonRound));
        var check = UiFactory.Image(UiFactory.Rect("Check", exit.Transform, new Vector2(0f, 6f), new Vector2(150f)), Color.White, GameSprites.Get(CheckSprite), raycastTarget: false);

        var world = new SceneObject("Unlock Stage", screen.Transform);
        world.Transform.LocalPosition = UnlockStage;
        var eye = new SceneObject("Unlock Camera", world.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, 0f, 4.6f);
        eye.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        eye.AddComponent(new Camera { FieldOfView = 34f, Near = 0.5f, Far = 20f, ClearFlags = CameraClearFlags.SolidColor, ClearColor = Color.Clear, TargetTexture = picture });
        var animateGroup = new SceneObject("Animate Group", world.Transform);
        var localGroup = new SceneObject("Local Group", animateGroup.Transform);
        // Loops while it plays: 70 particles a second living 1.1 seconds keep about 77 in the air.
        var sparkles = Particles(world.Transform, "Start Sparkles", new ParticleSystem
        {
            Loop = true, EmissionRate = 70f, StartLifetime = 1.1f, StartSpeed = 1.2f, StartSize = 0.09f, EndSizeScale = 0.2f,
            SpreadAngle = 180f, ShapeRadius = 1.3f, StartColor = Color.FromHex("#FFE9A8"), EndColor = Color.FromHex("#FFC93C").WithAlpha(0f),
        });
        // A rate of zero leaves only the single burst of 90 at the start; those live 1.3 seconds
        // and so are gone before the 1.6 second duration ends.
        var burst = Particles(world.Transform, "Achieve Burst", new ParticleSystem
        {
            Duration = 1.6f, EmissionRate = 0f, Bursts = [new(0f, 90)], StartLifetime = 1.3f, StartSpeed = 4.5f, StartSize = 0.14f,
            EndSizeScale = 0.3f, SpreadAngle = 180f, GravityModifier = 0.35f, StartColor = Color.White, EndColor = Color.FromHex("#FF8A5B").WithAlpha(0f),
        });

        var unlock = holder.SceneObject.AddComponent(new RopeUnlockUI
        {
            animateGroup = animateGroup.Transform,
            localGroup = localGroup.Transform,
            startCurve = Curve.EaseInOut(0f, 0f, 1f, 1f),
            endCurve = new Curve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, 0f)),
            scaleCurve = new Curve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, 0f)),
            impactScaleCurve = new Curve(new Keyframe(0f, 0f, 0f, 2.5f), new Keyframe(1f, 1f, 0f, 0f)),
            rawImage = raw,
            background = glow,
            ropeUnlockCanvas = screen.SceneObject,
            animateUserInterfaces = [dimFade, headingFade, nameFade],
            achieveParticle = burst,
            achieveStartParticle = sparkles,
            checkMark = check,
            ropeName = name,
        });
        // Set after construction because the handler is a method of the component itself.
        unlock.exitButton = UiFactory.Button(exit, unlock.Exit);
        screen.SceneObject.SetActive(false);
        return unlock;
    }

    // As many hexagons as the kind with the most designs has.
    private static int GridSize()
    {
        // Without player data the grid is built with no hexagons, and no error is raised.
        if (NetManager.LiveInstance?.NetData is not { } data) return 0;
        int count = 0;
        // Models are left out because each has a carousel slot of its own. The larger list wins,
        // as both kinds use the same cells: 7 colours and 10 textures would give 10. A kind
        // missing from the data counts as none.
        foreach (var kind in new[] { RopeEnum.CustomType.Color, RopeEnum.CustomType.Texture })
            if (data.RopeDataListByCustomType.TryGetValue(kind, out var list)) count = Math.Max(count, list.Count);
        return count;
    }

    private static ParticleSystem Particles(Transform parent, string name, ParticleSystem particles)
    {
        var holder = new SceneObject(name, parent);
        // Two things hold the effect back: its object is inactive and it does not play on waking.
        // Whoever shows it must activate the object and also start the system.
        particles.PlayOnAwake = false;
        holder.AddComponent(particles);
        holder.SetActive(false);
        return particles;
    }

    /// <summary>
    /// Takes clicks unless told otherwise, as the buttons need; purely decorative panels pass
    /// false.
    /// </summary>
    private static Image Sliced(RectTransform rect, Color color, string sprite, float border, bool raycastTarget = true) =>
        UiFactory.Sliced(rect, color, GameSprites.Get(sprite), border, raycastTarget);

    private static Image Icon(Transform parent, string name, Vector2 anchor, Vector2 position, float size, string sprite) =>
        UiFactory.Image(UiFactory.Rect(name, parent, anchor, position, new Vector2(size), new Vector2(0.5f)), Color.White, GameSprites.Get(sprite), raycastTarget: false);

    /// <summary>
    /// The pivot is the centre, so the position, measured from the anchor, gives the middle of the
    /// round button and not its corner.
    /// </summary>
    private static void ButtonWithIcon(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Color color, string icon, float iconSize, Action onClick)
    {
        var rect = UiFactory.Rect(name, parent, anchor, position, new Vector2(size), new Vector2(0.5f));
        UiFactory.Image(rect, color, GameSprites.Get(GameSprites.Circle));
        UiFactory.Button(rect, onClick);
        Icon(rect.Transform, "Icon", new Vector2(0.5f), Vector2.Zero, iconSize, icon);
    }

    // A wide button: its icon on the left, its label beside it; with a linked mark as its first child when asked.
    private static SceneObject LabelledButton(Transform parent, string name, Vector2 position, float width, Color color, string label, string icon, Action onClick, bool linkedMark = false)
    {
        var rect = UiFactory.Rect(name, parent, new Vector2(0.5f, 0f), position, new Vector2(width, 150f), new Vector2(0.5f));
        // Made before the icon and label so that it becomes child 0, the one the manager switches.
        // It starts hidden until RefreshBuyButton has looked at the account.
        if (linkedMark)
        {
            var mark = Icon(rect.Transform, "Linked", new Vector2(1f, 1f), new Vector2(-18f, -14f), 64f, CheckSprite);
            mark.SceneObject.SetActive(false);
        }
        Sliced(rect, color, GameSprites.Button, 44f);
        UiFactory.Button(rect, onClick);
        // Chooses between two sets of measures: the 580-wide purchase buttons take the larger icon
        // and text, the 240-wide skin coin button the smaller.
        bool wide = width > 300f;
        Icon(rect.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(wide ? 84f : 62f, 6f), wide ? 92f : 72f, icon);
        // The label fills what the icon leaves: from 150 to 560 on a 580-wide button, from 104 to
        // 234 on a 240-wide one. It does not wrap, so a longer caption needs a wider button or
        // smaller text.
        var text = UiFactory.Text(UiFactory.Rect("Label", rect.Transform, new Vector2(0f, 0.5f), new Vector2(wide ? 150f : 104f, 6f), new Vector2(width - (wide ? 170f : 110f), 100f), new Vector2(0f, 0.5f)),
            label, wide ? 54f : 40f, Color.White, TextAlignment.MiddleLeft, bold: true);
        text.Wrap = false;
        return rect.SceneObject;
    }
}
