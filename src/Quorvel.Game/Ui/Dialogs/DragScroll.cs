using System.Numerics;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Ui.Dialogs;

/// <summary>
/// A text taller than its viewport, scrolled by dragging over the viewport. The content's
/// height follows the text; it is kept between its top and its bottom edge.
/// </summary>
public sealed class DragScroll : Behaviour, IDragHandler
{
    /// <summary>The scrolled rectangle, anchored to the viewport's top edge.</summary>
    public RectTransform? content { get; init; }

    public Text? text { get; init; }

    /// <summary>How far the content is scrolled up, in canvas units.</summary>
    public float Offset => content?.AnchoredPosition.Y ?? 0f;

    public void OnDrag(PointerEvent pointer) => ScrollTo(Offset + pointer.Delta.Y / Math.Max(content?.CanvasScale.Y ?? 1f, 1e-3f));

    protected override void OnLateUpdate()
    {
        if (content is null || text is null) return;
        float height = text.PreferredHeight;
        if (content.SizeDelta.Y != height) content.SizeDelta = content.SizeDelta with { Y = height };
        ScrollTo(Offset);
    }

    private void ScrollTo(float offset)
    {
        if (content is null) return;
        var viewport = RectTransform.Of(SceneObject).Size.Y;
        float limit = Math.Max(0f, content.SizeDelta.Y - viewport);
        float clamped = Math.Clamp(offset, 0f, limit);
        if (clamped != content.AnchoredPosition.Y) content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, clamped);
    }
}
