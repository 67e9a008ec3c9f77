using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Ui.Widgets;

/// <summary>
/// Short ways to build UI elements in scene code: a rectangle placed by one anchor point, a
/// stretched rectangle, and the graphics and widgets that go on them.
/// </summary>
public static class UiFactory
{
    private static readonly Vector2 Centre = new(0.5f);

    /// <summary>A rectangle of <paramref name="size"/> whose pivot sits on <paramref name="anchor"/> of its parent, moved by <paramref name="position"/>.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle centred on its parent.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size) => Rect(name, parent, Centre, position, size, Centre);

    /// <summary>A rectangle over the whole of its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    /// <summary>An image on the element: the sprite, or a plain block of colour without one.</summary>
    public static Image Image(RectTransform rect, Color color, Sprite? sprite = null, bool raycastTarget = true)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A nine-sliced image whose corners keep <paramref name="border"/> sprite pixels on every side.</summary>
    public static Image Sliced(RectTransform rect, Color color, Sprite? sprite, float border, bool raycastTarget = true)
    {
        var image = Image(rect, color, sprite, raycastTarget);
        if (sprite is null) return image;
        image.Type = ImageType.Sliced;
        image.SliceBorder = new Vector4(border);
        return image;
    }

    /// <summary>A label that catches no pointers.</summary>
    public static Text Text(RectTransform rect, string value, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>The deep ink the game rims its light texts with, so they read on every theme's sky.</summary>
    public static readonly Color RimInk = new(0.17f, 0.1f, 0.3f);

    /// <summary>Gives a light text the game's ink rim; <paramref name="width"/> is a share of its font size.</summary>
    public static Text Rimmed(this Text text, float width = 0.07f)
    {
        text.OutlineColor = RimInk;
        text.OutlineWidth = width;
        return text;
    }

    /// <summary>A figure: a number that stands alone, its digits set proportionally and rimmed, fitted to its box.</summary>
    public static Text Figure(this Text text, float width = 0.07f)
    {
        text.ProportionalDigits = true;
        return text.Fitted().Rimmed(width);
    }

    /// <summary>
    /// A number on a plate of fixed size (a balance, a score): kept on one line and shown smaller
    /// when it grows too long for its box, rather than break in two or run past the plate.
    /// </summary>
    public static Text Fitted(this Text text)
    {
        text.Wrap = false;
        text.ShrinkToFit = true;
        return text;
    }

    /// <summary>A button over the element's image (added as a plain block when the element has none).</summary>
    public static Button Button(RectTransform rect, Action onClick)
    {
        if (rect.SceneObject.GetComponent<Graphic>() is null) Image(rect, Color.White);
        var button = rect.SceneObject.AddComponent<Button>();
        button.OnClick.AddPersistentListener(onClick);
        return button;
    }
}
