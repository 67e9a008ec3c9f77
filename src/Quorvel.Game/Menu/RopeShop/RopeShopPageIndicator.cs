/*
 * Builds one dot per slot when the behaviour starts, then lets the RopeCustomManager drive it:
 * Show is subscribed to OnCustomChange, recolouring the dots and rewriting the title for each slot
 * reported. ropeCustom has to be set before the start, since without it no dots are made and
 * nothing is subscribed.
 */
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Bundles;
using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Session;

namespace Quorvel.Game.Menu.RopeShop;

/// <summary>Under the rope: the name of the page shown and a row of dots, one per slot, the current one lit.</summary>
public sealed class RopeShopPageIndicator : Behaviour
{
    public RopeCustomManager? ropeCustom;
    public Text? title;

    /// <summary>Made at start, one per slot, spread evenly inside this element.</summary>
    public Image[] dots = [];

    public Sprite? dotSprite;
    public float dotSize = 22f;
    public float dotSpacing = 40f;
    public Color litColor = Color.White;
    public Color dimColor = Color.White.WithAlpha(0.3f);

    protected override void OnStart()
    {
        if (ropeCustom is null) return;
        int slots = ropeCustom.MaxIndex + 1;
        dots = new Image[slots];
        for (int i = 0; i < slots; i++)
        {
            var dot = new SceneObject("Dot " + i, Transform).AddComponent<RectTransform>();
            dot.SizeDelta = new System.Numerics.Vector2(dotSize);
            // Centres the row on this element: five slots at a spacing of 40 stand at -80, -40, 0,
            // 40 and 80.
            dot.AnchoredPosition = new System.Numerics.Vector2((i - (slots - 1) / 2f) * dotSpacing, 0f);
            dots[i] = dot.SceneObject.AddComponent(new Image { Sprite = dotSprite, RaycastTarget = false });
        }
        ropeCustom.OnCustomChange += Show;
        Show(ropeCustom.CurrentIndex);
    }

    public void Show(int slot)
    {
        // Done before the check on the net data, so the dots follow the slot even when the title
        // has to keep its old text.
        for (int i = 0; i < dots.Length; i++) dots[i].Color = i == slot ? litColor : dimColor;
        if (title is null || ropeCustom is null || NetManager.LiveInstance?.NetData is not { } data) return;
        title.Value = RopeShopText.PageTitle(slot, ropeCustom.EnumMax, data.RopeDataListByCustomType[RopeEnum.CustomType.Model], GameManager.SheetData);
    }
}
