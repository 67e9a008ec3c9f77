using System.Numerics;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Menu.Concepts;

/// <summary>
/// Keeps the whole concept row in view: after every frame it scales the row down (never up) so
/// that its buttons fit the width of this element, and centres them. Buttons that lie past the
/// row's width belong to no concept of the theme and are left out of the measure.
/// </summary>
public sealed class ConceptRowFit : Behaviour
{
    /// <summary>The row, pivoted on its left edge; set in the scene.</summary>
    public RectTransform? row;

    /// <summary>The buttons of the row; set in the scene.</summary>
    public RectTransform[] items = [];

    /// <summary>Free space kept at each side, in this element's units.</summary>
    public float margin = 24f;

    protected override void OnLateUpdate()
    {
        if (row is null) return;
        float rowWidth = row.Size.X;
        float left = float.MaxValue, right = float.MinValue;
        foreach (var item in items)
        {
            if (!item.SceneObject.ActiveInHierarchy) continue;
            // The unscaled size: a button folding in its purchase flip keeps its place in the measure.
            float halfWidth = item.Size.X * 0.5f;
            float x = item.AnchoredPosition.X;
            if (x - halfWidth >= rowWidth) continue;
            left = MathF.Min(left, x - halfWidth);
            right = MathF.Max(right, x + halfWidth);
        }
        if (left > right) return;

        float available = RectTransform.Of(SceneObject).Size.X - 2f * margin;
        float scale = MathF.Min(1f, available / MathF.Max(right - left, 1f));
        // Written only on a change: a new scale tells the whole row to lay itself out again.
        if (row.LocalScale != new Vector2(scale, scale)) row.LocalScale = new Vector2(scale, scale);
        row.AnchoredPosition = row.AnchoredPosition with { X = -(left + right) * 0.5f * scale };
    }
}
