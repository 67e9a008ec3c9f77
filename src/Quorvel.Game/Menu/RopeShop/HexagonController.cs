using System.Collections;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Animation;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Presentation;

namespace Quorvel.Game.Menu.RopeShop;

/// <summary>
/// The rope shop's grid of hexagon buttons for the colour and texture designs. Each hexagon
/// shows a design's swatch and a status icon (in use, bought, locked, advert, event); a click
/// shows the design in the shop's panel, puts it on the preview rope and moves the selection
/// outline there. When the shop turns a page the hexagons slide: in, out, or out and back
/// across with the other kind's designs.
/// </summary>
public sealed class HexagonController : Behaviour
{
    /// <summary>The shop; set in the scene.</summary>
    public RopeCustomManager? ropeCustom;

    /// <summary>The selection frame; set in the scene.</summary>
    public RectTransform? selectedOutline;

    /// <summary>The status icon's pictures; set in the scene.</summary>
    public IconSprite iconSprite;

    /// <summary>Position of the last clicked hexagon.</summary>
    public int currentIndex;

    /// <summary>Design of the last clicked hexagon.</summary>
    public RopeCustomData? currentData;

    public Button[] buttons = [];

    /// <summary>Per button: the swatch, the image of its first child.</summary>
    public Image?[] images = [];

    /// <summary>Per button: the status icon, the image of its second child.</summary>
    public Image?[] icons = [];

    /// <summary>Per button: its home position.</summary>
    public Vector2[] startPositions = [];

    public RectTransform[] rectTransforms = [];

    /// <summary>The design kind the grid shows.</summary>
    public RopeEnum.CustomType currentType;

    // The swatches' own hexagon, which colour swatches are tinted with and texture pictures are cut to.
    private Sprite? swatchShape;
    private readonly Dictionary<string, Sprite> cutPictures = new(StringComparer.Ordinal);
    private bool started;

    /// <summary>The preview rope's colour material; set by the shop when it makes its ropes.</summary>
    public Material? RopeColorMaterial { get; set; }

    /// <summary>The preview rope's texture material; set by the shop when it makes its ropes.</summary>
    public Material? RopeTextureMaterial { get; set; }

    private static NetData Data => NetManager.Instance.NetData
        ?? throw new InvalidOperationException("The rope shop needs the player data of a login.");

    protected override void OnStart()
    {
        currentIndex = 0;
        buttons = [.. GetComponentsInChildren<Button>(includeInactive: true)];
        images = new Image?[buttons.Length];
        icons = new Image?[buttons.Length];
        startPositions = new Vector2[buttons.Length];
        rectTransforms = new RectTransform[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i].Transform;
            images[i] = button.ChildCount > 0 ? button.GetChild(0).SceneObject.GetComponent<Image>() : null;
            icons[i] = button.ChildCount > 1 ? button.GetChild(1).SceneObject.GetComponent<Image>() : null;
            rectTransforms[i] = RectTransform.Of(button.SceneObject);
            startPositions[i] = rectTransforms[i].AnchoredPosition;
        }
        swatchShape = Array.Find(images, static image => image?.Sprite is not null)?.Sprite;

        if (ropeCustom is not null)
        {
            ropeCustom.OnCustomChange += RefreshUI;
            ropeCustom.OnRefreshIcon += RefreshIcon;
        }
        var (kind, position) = SavedDesign();
        var design = Data.RopeDataListByCustomType[kind][position];
        currentData = design;
        RefreshUI((int)kind);
        OnClick(position, design);
        RefreshIcon(design);
        started = true;
    }

    // Closed, the shared rope materials go back to the player's rope: the menu's rope wears them too.
    protected override void OnDisable()
    {
        if (started && !SceneObject.IsDestroyed) SetButtonImage();
    }

    // Opened again, the preview shows the hexagon last chosen.
    protected override void OnEnable()
    {
        if (started && ropeCustom is not null && IsInnerEnumRange(ropeCustom.CurrentIndex) && currentData is not null) ApplyToPreview(currentData);
    }

    /// <summary>Shows the grid for the shop's page <paramref name="index"/>.</summary>
    public void RefreshUI(int index)
    {
        int largest = (int)RopeEnum.CustomType.Model;
        currentType = (RopeEnum.CustomType)Math.Min(index, largest);
        StopAllSequences();
        var pattern = GetAnimationPattern();

        if (currentType == RopeEnum.CustomType.Model)
        {
            for (int i = 0; i < buttons.Length; i++)
            {
                if (pattern != HexagonAnimationPattern.None) StartSequence(AnimateHexagon(i, RopeEnum.CustomType.Color, null));
                else buttons[i].SceneObject.SetActive(false);
            }
            return;
        }

        var list = Data.RopeDataListByCustomType[currentType];
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i].OnClick.RemoveAllListeners();
            if (i < list.Count)
            {
                int position = i;
                var data = list[i];
                buttons[i].OnClick.AddListener(() => OnClick(position, data));
                StartSequence(AnimateHexagon(i, currentType, data));
            }
            else
            {
                // A kind with fewer designs than the grid has hexagons leaves the rest empty.
                StartSequence(HideHexagon(i, pattern));
            }
        }
        if (list.Count == 0) return;
        // The other kind may have fewer designs than the hexagon last clicked on this one.
        int shown = Math.Min(currentIndex, list.Count - 1);
        OnClick(shown, list[shown]);
    }

    /// <summary>The player chose hexagon <paramref name="index"/>, showing <paramref name="data"/>.</summary>
    public void OnClick(int index, RopeCustomData data)
    {
        ropeCustom?.RefreshUI(data);
        if (data.customType == RopeEnum.CustomType.Model) return;
        currentIndex = index;
        currentData = data;
        ApplyToPreview(data);
        if (selectedOutline is not null && index >= 0 && index < buttons.Length)
        {
            selectedOutline.SetParent(buttons[index].Transform, keepPlacement: false);
            selectedOutline.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Sets the status icon of the design's hexagon: in use, bought (none), or how it is paid for.</summary>
    public void RefreshIcon(RopeCustomData data)
    {
        if (data.customType == RopeEnum.CustomType.Model) return;
        int index = data.number - 1;
        if (index < 0 || index >= icons.Length || icons[index] is not { } icon) return;
        var (kind, position) = SavedChoice();
        bool selected = kind == data.customType && data.number == position + 1;
        if (selected)
        {
            icon.Sprite = iconSprite.selected;
            icon.Color = Zu.ChangeAlpha(icon.Color, 1f);
            return;
        }
        if (data.isBought)
        {
            icon.Color = Zu.ChangeAlpha(icon.Color, 0f);
            return;
        }
        icon.Sprite = data.buyType switch
        {
            RopeEnum.BuyType.Coin => iconSprite.ropeLock,
            RopeEnum.BuyType.Ads => iconSprite.ads,
            _ => iconSprite.eventReward,
        };
        icon.Color = Zu.ChangeAlpha(icon.Color, 1f);
    }

    /// <summary>Shows hexagon <paramref name="index"/> with the design's swatch and status icon.</summary>
    public void RefreshHexagon(int index, RopeEnum.CustomType type, RopeCustomData data)
    {
        buttons[index].SceneObject.SetActive(true);
        if (type == RopeEnum.CustomType.Model) return;
        var swatch = images[index];
        if (type == RopeEnum.CustomType.Texture)
        {
            if (!RopeChanger.SpritesByName.TryGetValue(data.typeValue, out var picture)) return;
            if (swatch is not null)
            {
                swatch.Sprite = SwatchPicture(picture);
                swatch.Color = Color.White;
            }
        }
        else if (swatch is not null)
        {
            swatch.Sprite = swatchShape;
            if (HtmlColor.TryParse(data.typeValue, out var color)) swatch.Color = color;
        }
        RefreshIcon(data);
    }

    /// <summary>Slides hexagon <paramref name="index"/> for the page change, filling it with <paramref name="data"/> when given.</summary>
    public IEnumerator AnimateHexagon(int index, RopeEnum.CustomType type, RopeCustomData? data)
    {
        var rect = rectTransforms[index];
        var home = startPositions[index];
        int dir = Direction;
        switch (GetAnimationPattern())
        {
            case HexagonAnimationPattern.None:
                if (data is not null) RefreshHexagon(index, type, data);
                break;
            case HexagonAnimationPattern.Inside:
                if (data is not null) RefreshHexagon(index, type, data);
                rect.AnchoredPosition = new Vector2(HexagonSlide.InsideStartX(home.X, dir), home.Y);
                yield return Zu.Tween.TweenRectTransform.PositionX(rect, home.X, HexagonSlide.Duration);
                break;
            case HexagonAnimationPattern.Outside:
                rect.AnchoredPosition = home;
                yield return Zu.Tween.TweenRectTransform.PositionX(rect, HexagonSlide.OutsideEndX(home.X, dir), HexagonSlide.Duration);
                break;
            case HexagonAnimationPattern.Both:
                rect.AnchoredPosition = home;
                yield return Zu.Tween.TweenRectTransform.PositionX(rect, HexagonSlide.AcrossOutX(dir), HexagonSlide.AcrossOutTime(home.X, dir));
                if (data is not null) RefreshHexagon(index, type, data);
                rect.AnchoredPosition = new Vector2(HexagonSlide.AcrossInX(dir), home.Y);
                yield return Zu.Tween.TweenRectTransform.PositionX(rect, home.X, HexagonSlide.AcrossInTime(home.X, dir));
                break;
        }
    }

    /// <summary>From the shop's last page change: whether it left a grid page and whether it came to one.</summary>
    public HexagonAnimationPattern GetAnimationPattern() =>
        ropeCustom is null
            ? HexagonAnimationPattern.None
            : HexagonSlide.PatternOf(IsInnerEnumRange(ropeCustom.PreviousIndex), IsInnerEnumRange(ropeCustom.CurrentIndex));

    /// <summary>A grid page: 0 ≤ <paramref name="value"/> &lt; the shop's first model page.</summary>
    public bool IsInnerEnumRange(int value) => value >= 0 && value < (ropeCustom?.EnumMax ?? (int)RopeEnum.CustomType.Model);

    /// <summary>Puts the player's rope, as saved, on the preview materials.</summary>
    public void SetButtonImage()
    {
        if (NetManager.LiveInstance?.NetData is not { } data) return;
        var (kind, position) = SavedChoice();
        if (data.RopeDataListByCustomType.TryGetValue(kind, out var list) && position >= 0 && position < list.Count)
            ApplyToPreview(list[position]);
    }

    private int Direction => ropeCustom?.IsRightDirection ?? true ? 1 : -1;

    private void ApplyToPreview(RopeCustomData data)
    {
        if (RopeColorMaterial is not null && RopeTextureMaterial is not null) RopeChanger.Change(data, RopeColorMaterial, RopeTextureMaterial);
    }

    // A hexagon with no design on this page: it leaves with the others when the grid slides across, else it just goes.
    private IEnumerator HideHexagon(int index, HexagonAnimationPattern pattern)
    {
        var button = buttons[index].SceneObject;
        if (pattern == HexagonAnimationPattern.Both && button.ActiveSelf)
        {
            var rect = rectTransforms[index];
            var home = startPositions[index];
            rect.AnchoredPosition = home;
            yield return Zu.Tween.TweenRectTransform.PositionX(rect, HexagonSlide.AcrossOutX(Direction), HexagonSlide.AcrossOutTime(home.X, Direction));
        }
        button.SetActive(false);
        rectTransforms[index].AnchoredPosition = startPositions[index];
    }

    private Sprite SwatchPicture(Sprite picture)
    {
        if (swatchShape is null) return picture;
        if (!cutPictures.TryGetValue(picture.Name, out var cut))
        {
            cut = HexagonSwatch.Cut(picture, swatchShape);
            cutPictures[picture.Name] = cut;
        }
        return cut;
    }

    // The saved choice when it names a design, else the first colour, where the shop then opens.
    private (RopeEnum.CustomType Kind, int Position) SavedDesign()
    {
        var (kind, position) = SavedChoice();
        return Data.RopeDataListByCustomType.TryGetValue(kind, out var list) && position >= 0 && position < list.Count
            ? (kind, position)
            : (RopeEnum.CustomType.Color, 0);
    }

    private (RopeEnum.CustomType Kind, int Position) SavedChoice()
    {
        var settings = Runtime!.Platform.Settings;
        var kind = (RopeEnum.CustomType)settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedCustomType, 0);
        int position = settings.GetInt(StringValue.PlayerPrefs.RopeCustom.SelectedIndex, 0);
        return (kind, position);
    }
}
