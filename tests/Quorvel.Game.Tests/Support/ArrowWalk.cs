using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Tests.Support;

/// <summary>
/// Steps the keys' focus towards a widget as a player would, one arrow at a time along the
/// longer way to it, the other way once that leads somewhere already seen (a slider takes the
/// sideways keys for itself), and fails when the arrows cannot reach it.
/// </summary>
public static class ArrowWalk
{
    public static void To(SceneObject target, Action<KeyCode> press, int patience = 16)
    {
        var events = EventSystem.Current!;
        var widget = target.GetComponent<Selectable>() ?? throw new InvalidOperationException($"{target.Name} has no selectable widget");
        if (events.Focused is null) press(KeyCode.DownArrow);
        var visited = new HashSet<Selectable>();
        bool across = false;
        for (int step = 0; step < patience && events.Focused != widget; step++)
        {
            if (!visited.Add(events.Focused!)) across = !across;
            var offset = widget.RectTransform.CanvasRect.Center - events.Focused!.RectTransform.CanvasRect.Center;
            press((MathF.Abs(offset.X) > MathF.Abs(offset.Y)) != across
                ? offset.X > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow
                : offset.Y > 0 ? KeyCode.UpArrow : KeyCode.DownArrow);
        }
        Assert.Same(widget, events.Focused);
    }
}
