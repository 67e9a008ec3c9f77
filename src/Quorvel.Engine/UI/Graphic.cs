using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>
/// Something drawn on a canvas inside its element's rectangle: it has a colour and, unless told
/// otherwise, catches the pointers that land on it (so a transparent full-screen graphic blocks
/// everything below it).
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;

    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rectTransform ??= RectTransform.Of(SceneObject);

    /// <summary>A multiplier on <see cref="Color"/> owned by the widget this graphic shows (under the mouse, pressed, disabled).</summary>
    public Color Tint { get; internal set; } = Color.White;

    internal Color DrawColor => Color * Tint;

    internal virtual bool HitTest(Vector2 canvasPoint) => RectTransform.CanvasRect.Contains(canvasPoint);

    internal abstract void Draw(UiRenderer renderer);
}
