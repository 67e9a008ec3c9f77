using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>
/// Finds the topmost raycast target under a window point: canvases from the top one down, and
/// inside a canvas the reverse of the drawing order (later siblings and children first), so
/// whatever is drawn on top is what the pointer hits. Masks hide their children's hits outside
/// the mask rectangle; points outside the game's view hit nothing.
/// </summary>
internal static class UiRaycaster
{
    public static Graphic? Raycast(CanvasRegistry registry, Vector2 windowPoint, out Vector2 canvasPoint)
    {
        var canvases = registry.RootCanvasesInDrawOrder();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            var screen = canvas.Screen;
            if (!new Rect(screen.ViewOrigin.X, screen.ViewOrigin.Y, screen.ViewSize.X, screen.ViewSize.Y).Contains(windowPoint)) continue;
            var point = canvas.ScreenToCanvas(windowPoint);
            var hit = RaycastTree(canvas.SceneObject, point);
            if (hit is not null)
            {
                canvasPoint = point;
                return hit;
            }
        }
        canvasPoint = default;
        return null;
    }

    private static Graphic? RaycastTree(SceneObject obj, Vector2 point)
    {
        if (IsMask(obj) && obj.GetComponent<RectTransform>() is { } maskRect && !maskRect.CanvasRect.Contains(point)) return null;

        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf) continue;
            var hit = RaycastTree(child, point);
            if (hit is not null) return hit;
        }

        var components = obj.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic && graphic.HitTest(point))
                return graphic;
        }

        return null;
    }

    internal static bool IsMask(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Mask { IsActiveAndEnabled: true }) return true;
        return false;
    }
}
