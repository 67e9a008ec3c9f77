using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Gameplay;

/// <summary>
/// The full-screen touch catcher: one touch event per press. A press held down, or another
/// finger going down while one is held, raises nothing more; any release re-arms it. Space and
/// Enter count as a finger on the desktop (unless the keys have focused a widget): a held key is a held touch.
/// </summary>
public sealed class TouchScreen : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool isPointerUp;

    /// <summary>While it holds the run, no press is a touch; set in the scene.</summary>
    public RunPause? pause;

    /// <summary>Raised once per press; its listeners are set in the scene.</summary>
    public event Action? onTouch;

    protected override void OnCreate() => isPointerUp = true;

    public void OnPointerDown(PointerEvent pointer) => Press();

    public void OnPointerUp(PointerEvent pointer) => isPointerUp = true;

    protected override void OnUpdate()
    {
        if (Runtime?.Input is not { } input) return;
        // A widget the keys have focused (a boost, a result button) takes Space and Enter for itself.
        if (EventSystem.Current?.Focused is not null) return;
        // In order, so two taps between frames are two presses.
        var events = input.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Key is not (KeyCode.Space or KeyCode.Enter)) continue;
            if (e.Kind == InputEventKind.KeyDown) Press();
            else if (e.Kind == InputEventKind.KeyUp) isPointerUp = true;
        }
    }

    private void Press()
    {
        if (!isPointerUp || pause is { HoldsInput: true }) return;
        isPointerUp = false;
        onTouch?.Invoke();
    }
}
