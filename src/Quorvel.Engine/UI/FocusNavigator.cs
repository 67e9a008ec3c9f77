using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// Picks where the focus goes. A widget can take the focus when a click at its centre would
/// reach it, so whatever covers the screen (a popup and its dimmer, an overlay) keeps the focus
/// to itself without being told; a catcher of taps over most of the screen is left out. A step
/// goes to the nearest widget within 45 degrees of the way pressed, the ones straight ahead
/// before the ones off to the side; only when none lies there, to the nearest further aside (so
/// Left from a corner reaches the other corner, not the row below).
/// </summary>
internal static class FocusNavigator
{
    public static bool CanFocus(CanvasRegistry registry, Selectable selectable)
    {
        if (!selectable.IsActiveAndEnabled || !selectable.Interactable) return false;
        var rect = selectable.RectTransform.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f) return false;
        // A catcher of taps anywhere on the screen is not a control to step onto.
        var view = selectable.RectTransform.Canvas?.Screen.ViewSize ?? Vector2.Zero;
        if (rect.Width * rect.Height > 0.5f * view.X * view.Y) return false;
        var hit = UiRaycaster.Raycast(registry, rect.Center, out _);
        for (var t = hit?.SceneObject.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == selectable.SceneObject) return true;
        return false;
    }

    /// <summary>The widget a step from <paramref name="from"/> lands on, or null when nothing lies that way.</summary>
    public static Selectable? Step(CanvasRegistry registry, Selectable from, MoveDirection direction)
    {
        var origin = CentreOf(from);
        var way = direction switch
        {
            MoveDirection.Left => -Vector2.UnitX,
            MoveDirection.Right => Vector2.UnitX,
            // Canvas space has y up.
            MoveDirection.Up => Vector2.UnitY,
            _ => -Vector2.UnitY,
        };
        Selectable? best = null;
        (bool Outside, float Score) bestScore = (true, float.MaxValue);
        foreach (var candidate in registry.Selectables)
        {
            if (candidate == from || !CanFocus(registry, candidate)) continue;
            var offset = CentreOf(candidate) - origin;
            float ahead = Vector2.Dot(offset, way);
            if (ahead <= 1f) continue;
            float aside = MathF.Abs(offset.X * way.Y - offset.Y * way.X);
            var score = (aside > ahead, ahead + aside * 2f);
            if (score.Item1 != bestScore.Outside ? !score.Item1 : score.Item2 < bestScore.Score)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    /// <summary>Where the focus starts on a screen: the widget nearest the middle of the view.</summary>
    public static Selectable? First(CanvasRegistry registry)
    {
        Selectable? best = null;
        float bestDistance = float.MaxValue;
        foreach (var candidate in registry.Selectables)
        {
            if (!CanFocus(registry, candidate)) continue;
            float distance = CentreOf(candidate).LengthSquared();
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }
        return best;
    }

    private static Vector2 CentreOf(Selectable selectable) => selectable.RectTransform.CanvasRect.Center;
}
