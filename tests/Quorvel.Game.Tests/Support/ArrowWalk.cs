using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Tests.Support;

/// <summary>
/// Steps the keys' focus towards a widget as a player would, one arrow at a time in the
/// direction it lies mostly, the other way round when that arrow did not move the focus (a
/// slider takes the sideways keys for itself), and fails when the arrows cannot reach it.
/// </summary>
public static class ArrowWalk
{
    public static void To(SceneObject target, Action<KeyCode> press, int patience = 16)
    {
        var widget = target.GetComponent<Selectable>() ?? throw new InvalidOperationException($"{target.Name} has no selectable widget");
        if (EventSystem.Current!.Focused is null) press(KeyCode.DownArrow);
        bool stuck = false;
        for (int step = 0; step < patience && EventSystem.Current!.Focused != widget; step++)
        {
            var from = EventSystem.Current!.Focused!;
            var offset = widget.RectTransform.CanvasRect.Center - from.RectTransform.CanvasRect.Center;
            bool sideways = MathF.Abs(offset.X) > MathF.Abs(offset.Y);
            if (stuck && offset.X != 0f && offset.Y != 0f) sideways = !sideways;
            press(sideways
                ? offset.X > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow
                : offset.Y > 0 ? KeyCode.UpArrow : KeyCode.DownArrow);
            stuck = EventSystem.Current!.Focused == from;
        }
        Assert.Same(widget, EventSystem.Current!.Focused);
    }
}
