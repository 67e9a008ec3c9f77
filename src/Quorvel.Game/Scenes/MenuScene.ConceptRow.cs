/*
 * Builds the strip of cards at the bottom of the menu, a trophy card followed by the concept
 * cards, and the separate little scene where its sparkles play. BuildRowEffects has to run first:
 * it creates a camera that renders into a texture, and BuildConceptRow shows that texture over the
 * cards and sets the overlay on the same ConceptRowEffects. The card builders make both looks of a
 * card, owned and not owned, and leave the choice between them to the button components. ConceptUI
 * gets the finished cards, while the fit and highlight components work on the same set.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Menu.Concepts;
using Quorvel.Game.Menu.Trophies;
using Quorvel.Game.Ui.Widgets;
using Color = Quorvel.Engine.Rendering.Color;

namespace Quorvel.Game.Scenes;

public static partial class MenuScene
{
    /// <summary>Concept buttons in the row: enough for the largest theme's concepts but its trophy.</summary>
    public const int ConceptButtonCount = 4;

    /// <summary>
    /// Shared by the trophy and the concept cards, so they line up in the row.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(262f, 330f);
    /// <summary>
    /// Taller than the panel's 420, so the row stands out 25 units above and below it. The effects
    /// picture takes its height from here as well.
    /// </summary>
    private const float RowHeight = 470f;

    // The row's effects play on a picture of this size in row units, pinned to the row's left edge.
    private static readonly Vector2 EffectsSize = new(1600f, RowHeight);

    private static readonly Color Track = new(0.87f, 0.89f, 0.93f);
    private static readonly Color Progress = new(0.25f, 0.82f, 0.55f);
    private static readonly Color TrophyFace = new(1f, 0.95f, 0.78f);

    private static AnimateUI BuildConceptRow(RectTransform root, ConceptRowEffects effects, out RectTransform[] rowButtons)
    {
        var panel = UiFactory.Rect("Concept Panel", root.Transform, Bottom, new Vector2(0f, 26f), new Vector2(1040f, 420f));
        UiFactory.Sliced(panel, new Color(1f, 1f, 1f, 0.55f), GameSprites.Get(GameSprites.Panel), 60f);

        var viewport = UiFactory.Stretch("Viewport", panel.Transform);
        // Its row and items are filled in at the end of the method, once the cards exist.
        var fit = viewport.SceneObject.AddComponent(new ConceptRowFit { margin = 8f });

        // One slot more than the concept buttons, 4 + 1 = 5, because the trophy card shares the
        // row. The left pivot keeps the row's left edge fixed when its width changes.
        var row = UiFactory.Rect("Row", viewport.Transform, Centre, Vector2.Zero, new Vector2(ConceptUI.RowWidth(ConceptButtonCount + 1, 0), RowHeight), Left);
        // Buttons past the theme's concepts keep their last contents; the row's edge hides them.
        row.SceneObject.AddComponent(new Mask { ShowMaskGraphic = false });
        var concepts = row.SceneObject.AddComponent<ConceptUI>();

        concepts.trophyButton = BuildTrophyButton(row);
        concepts.conceptButtons = new ConceptButton[ConceptButtonCount];
        for (int k = 0; k < ConceptButtonCount; k++) concepts.conceptButtons[k] = BuildConceptButton(row, k, effects);

        // Added after the cards, so the sparkles are drawn over them; the picture ignores taps,
        // which therefore still reach the cards.
        var overlay = UiFactory.Rect("Row Effects", row.Transform, Left, Vector2.Zero, EffectsSize);
        overlay.SceneObject.AddComponent(new RawImage { Texture = effects.effectCamera?.TargetTexture, RaycastTarget = false });
        effects.overlay = overlay;

        // Parented to the effects scene and not to the row, since only what the effects camera
        // films appears in the overlay.
        concepts.unlockParticle = Sparkles("Unlock Sparkles", effects.Transform, 46, 0.9f, 6.5f, 0.95f,
            new Color(1f, 0.74f, 0.12f), new Color(1f, 0.33f, 0.56f, 0f), gravity: 0.35f);
        rowButtons = [.. concepts.conceptButtons.Select(static b => RectTransform.Of(b.SceneObject))];
        row.SceneObject.AddComponent(new ChosenCardHighlight { buttons = concepts.conceptButtons, trophy = concepts.trophyButton });
        fit.row = row;
        // Listed in the order they stand in the row, the trophy first. Unlike rowButtons, this
        // list has to include it.
        fit.items = [RectTransform.Of(concepts.trophyButton.SceneObject), .. rowButtons];

        return panel.SceneObject.AddComponent(new MoveUI { distance = new Vector2(0f, -520f), Time = 0.7f });
    }

    private static ConceptButton BuildConceptButton(RectTransform row, int k, ConceptRowEffects effects)
    {
        // Slot 0 is left to the trophy, so card k takes slot k + 1: the first card, k = 0, is in
        // slot 1.
        var rect = UiFactory.Rect("Concept " + (k + 1), row.Transform, Left, new Vector2(ConceptUI.SlotX(k + 1, 1), 0f), ButtonSize, Centre);
        UiFactory.Sliced(rect, Color.White, GameSprites.Get(GameSprites.Panel), 60f);
        // The button's state machine takes its taps.
        rect.SceneObject.AddComponent(new Button { PressedColor = new Color(0.88f, 0.9f, 0.95f) }).OnClick.AddPersistentListener(ClickSound);

        // First child: the owned look.
        var owned = UiFactory.Stretch("Owned", rect.Transform);
        var percent = UiFactory.Text(UiFactory.Rect("Percent", owned.Transform, Bottom, new Vector2(0f, 68f), new Vector2(230f, 56f)), "0%", 42f, Ink, bold: true);
        var track = UiFactory.Rect("Progress", owned.Transform, Bottom, new Vector2(0f, 36f), new Vector2(200f, 26f));
        UiFactory.Sliced(track, Track, GameSprites.Get(GameSprites.Button), 40f, raycastTarget: false);
        var fill = UiFactory.Stretch("Fill", track.Transform);
        var fillImage = UiFactory.Image(fill, Progress, GameSprites.Get(GameSprites.Button), raycastTarget: false);
        // The image covers the whole track and is cut off horizontally, so progress can be shown
        // without resizing the rect.
        fillImage.FillMethod = FillMethod.Horizontal;

        // Second child: the not-owned look.
        var forSale = UiFactory.Stretch("For Sale", rect.Transform);
        var coin = UiFactory.Rect("Coin", forSale.Transform, Bottom, new Vector2(-62f, 36f), new Vector2(62f, 62f));
        UiFactory.Image(coin, Color.White, GameSprites.Get(GameSprites.Coin), raycastTarget: false);
        // The price starts a little right of the coin (which ends at x -31) and ends inside the card.
        var price = UiFactory.Text(UiFactory.Rect("Price", forSale.Transform, Bottom, new Vector2(47f, 36f), new Vector2(144f, 62f)), "", 46f, Ink, TextAlignment.MiddleLeft, bold: true).Fitted();
        var lockIcon = UiFactory.Rect("Lock", forSale.Transform, Bottom, new Vector2(0f, 38f), new Vector2(70f, 70f));
        UiFactory.Image(lockIcon, new Color(0.55f, 0.6f, 0.7f), GameSprites.Get("UI_Lock"), raycastTarget: false);
        // The lock spans x -35 to 35 and would cover the start of the price, which runs from -25
        // to 119, so it starts hidden and the coin with the price is the initial look.
        lockIcon.SceneObject.SetActive(false);

        // Added after the two looks, so they remain the first and second child; the icon is
        // outside both and stays visible whichever is shown.
        var icon = UiFactory.Image(UiFactory.Rect("Icon", rect.Transform, Top, new Vector2(0f, -16f), new Vector2(212f, 212f)), Color.White, raycastTarget: false);
        icon.PreserveAspect = true;

        return rect.SceneObject.AddComponent(new ConceptButton
        {
            icon = icon,
            enableUI = new EnableUI(percent, fillImage, null),
            disableUI = new DisableUI(coin.SceneObject, lockIcon.SceneObject, price, null),
            themeOpenParticle = Sparkles("Theme Open Sparkles " + (k + 1), effects.Transform, 28, 0.75f, 5f, 0.8f,
                new Color(1f, 1f, 1f), new Color(1f, 0.82f, 0.3f, 0.2f)),
            effects = effects,
        });
    }

    /// <summary>
    /// TrophyButton is given only its icon, not the two looks, so their order as first and second
    /// child must be kept.
    /// </summary>
    private static TrophyButton BuildTrophyButton(RectTransform row)
    {
        var rect = UiFactory.Rect("Trophy Button", row.Transform, Left, new Vector2(ConceptUI.startButtonX, 0f), ButtonSize, Centre);
        UiFactory.Sliced(rect, TrophyFace, GameSprites.Get(GameSprites.Panel), 60f);
        rect.SceneObject.AddComponent(new Button { PressedColor = new Color(0.95f, 0.9f, 0.75f) }).OnClick.AddPersistentListener(ClickSound);

        // First child: collected; second: earned and waiting to be collected.
        var collected = UiFactory.Stretch("Collected", rect.Transform);
        UiFactory.Text(UiFactory.Rect("Label", collected.Transform, Bottom, new Vector2(0f, 40f), new Vector2(240f, 60f)), "TROPHY", 40f, new Color(0.78f, 0.52f, 0.05f), bold: true);
        var waiting = UiFactory.Stretch("Not Collected", rect.Transform);
        var ribbon = UiFactory.Rect("Collect", waiting.Transform, Bottom, new Vector2(0f, 22f), new Vector2(226f, 76f));
        UiFactory.Sliced(ribbon, Gold, GameSprites.Get(GameSprites.Button), 36f, raycastTarget: false);
        UiFactory.Text(UiFactory.Stretch("Label", ribbon.Transform), "COLLECT!", 38f, Color.White, bold: true);

        // Third child here too, so the looks keep their places.
        var icon = UiFactory.Image(UiFactory.Rect("Icon", rect.Transform, Top, new Vector2(0f, -14f), new Vector2(216f, 216f)), Color.White, raycastTarget: false);
        icon.PreserveAspect = true;
        return rect.SceneObject.AddComponent(new TrophyButton { icon = icon });
    }

    /// <summary>The far-away corner where the row's sparkles play, filmed into the row's overlay.</summary>
    private static ConceptRowEffects BuildRowEffects(Vector3 place)
    {
        var root = new SceneObject("Row Effects");
        root.Transform.Position = place;
        var effects = root.AddComponent(new ConceptRowEffects { focalDistance = 10f });

        var cameraObject = new SceneObject("Row Effects Camera", root.Transform);
        // Stands 10 in front of the root and is turned by 180 degrees to look back at it. The
        // distance equals focalDistance above and lies between the near and far planes of 1 and
        // 30; change them together.
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // The texture is 800 by 235, half of the overlay's 1600 by 470 in both directions, so the
        // picture keeps its proportions. Clearing to zero alpha leaves the cards visible wherever
        // no sparkle is drawn.
        effects.effectCamera = cameraObject.AddComponent(new Camera
        {
            FieldOfView = 30f,
            Near = 1f,
            Far = 30f,
            ClearFlags = CameraClearFlags.SolidColor,
            ClearColor = new Color(1f, 1f, 1f, 0f),
            TargetTexture = new RenderTexture((int)EffectsSize.X / 2, (int)EffectsSize.Y / 2),
        });
        // The overlay field is still unset at this point; BuildConceptRow fills it.
        return effects;
    }
}
