using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>
/// Turns the frame's pointers into UI events. A pointer going down is sent to the topmost
/// raycast target under it, or rather to the nearest object from there up the hierarchy that
/// handles that event; its release goes to the release handler found at that same press,
/// wherever the pointer is by then, and a click follows only when it is released over the same click handler it went
/// down on. Moves while held are sent as drags. Every pointer is tracked on its own, so several
/// fingers can press several buttons at once. Only the first live event system of a runtime acts.
/// The keys drive a focus too: up or down (or Tab) puts it on a widget, the arrows then move it
/// by direction, Space or Enter presses the focused widget, and a pointer going down lets it go.
/// Sideways keys move only while the keys are in use (<see cref="KeysInUse"/>), so a screen may
/// page its own list with them for a player who points. A screen opened over the focused widget
/// takes the focus from it; once that widget can be reached again and nothing else has the
/// focus, it gets it back, so a player on keys or a pad keeps their place when a screen or popup
/// closes (screens opened over screens give it back in turn). Keys are read after every screen's
/// update, so a screen that asks <see cref="Focused"/> in its update sees the focus the keys
/// found. While a text entry is typed (<see cref="InputState.IsTyping"/>) the keys are left to it.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private List<Press> presses = [];
    private Selectable? hovered;
    private List<Component> handlers = [];
    // Widgets a covering screen took the focus from, the latest last.
    private List<Selectable> covered = [];
    private EngineRuntime? runtime;

    /// <summary>The widget the keys press, or null while the player points.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>
    /// The player moves a focus with the keys or a pad: a widget has it, or a screen over the
    /// widget that had it holds it until it closes. Sideways keys are then the focus's, not a page's.
    /// </summary>
    public bool KeysInUse => Focused is not null || covered.Count > 0;

    /// <summary>The ring drawn round the focused widget, and the darker rim under it.</summary>
    public Color FocusRingColor { get; set; } = new(1f, 0.84f, 0.3f);
    public Color FocusRimColor { get; set; } = new(0.1f, 0.08f, 0.2f);

    /// <summary>The event system that handles the pointers of the running engine, if any.</summary>
    public static EventSystem? Current
    {
        get
        {
            if (EngineRuntime.Current is not { } runtime) return null;
            var systems = CanvasRegistry.For(runtime).EventSystems;
            return systems.Count > 0 ? systems[0] : null;
        }
    }

    /// <summary>The topmost raycast target at a window position, or null when only the scene is there.</summary>
    public Graphic? RaycastTopmost(Vector2 windowPosition) =>
        runtime is null ? null : UiRaycaster.Raycast(CanvasRegistry.For(runtime), windowPosition, out _);

    protected internal override void OnEnable()
    {
        runtime = EngineRuntime.Current;
        if (runtime is not null) CanvasRegistry.For(runtime).EventSystems.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (runtime is not null) CanvasRegistry.For(runtime).EventSystems.Remove(this);
        runtime = null;
        presses.Clear();
        covered.Clear();
        Focused = null;
    }

    /// <summary>Puts the focus on <paramref name="selectable"/> (null takes it away).</summary>
    public void Focus(Selectable? selectable) => Focused = selectable;

    /// <summary>The focused widget while it can still be reached, the ring's place.</summary>
    internal Selectable? ReachableFocus => Focused is { } focused && runtime is not null && FocusNavigator.CanFocus(CanvasRegistry.For(runtime), focused) ? focused : null;

    protected internal override void OnCloned(Component original)
    {
        presses = [];
        handlers = [];
        covered = [];
        hovered = null;
        Focused = null;
    }

    protected internal override void OnUpdate()
    {
        if (runtime is null) return;
        var registry = CanvasRegistry.For(runtime);
        if (registry.EventSystems.Count == 0 || registry.EventSystems[0] != this) return;

        // In the order they happened, so a click within one frame still goes down and then up.
        var events = runtime.Input.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    // A player who points gets no ring back when a screen closes.
                    Focused = null;
                    covered.Clear();
                    Down(registry, e.PointerId, e.Position);
                    break;
                case InputEventKind.PointerUp: Up(registry, e.PointerId, e.Position); break;
                case InputEventKind.PointerMove: Move(e.PointerId, e.Position); break;
            }
        }
        Hover(registry, runtime.Input.HoverPosition);
    }

    // The widget under the mouse is tinted, so a player sees what a click would press; looked up
    // each frame, since screens move and open under a still mouse.
    private void Hover(CanvasRegistry registry, Vector2? position)
    {
        var hit = position is { } point ? UiRaycaster.Raycast(registry, point, out _) : null;
        var under = FindHandler<IPointerDownHandler>(hit?.SceneObject)?.GetComponent<Selectable>();
        if (under != hovered)
        {
            hovered?.IsHovered = false;
            hovered = under;
        }
        // Again each frame: a widget switched off and on under the mouse dropped its tint.
        hovered?.IsHovered = true;
    }

    protected internal override void OnLateUpdate()
    {
        if (runtime is null) return;
        var registry = CanvasRegistry.For(runtime);
        if (registry.EventSystems.Count == 0 || registry.EventSystems[0] != this) return;
        // A screen that closed the focused widget takes the focus with it; one that covers it keeps it to give back.
        if (Focused is { } focused && !FocusNavigator.CanFocus(registry, focused))
        {
            if (IsCovered(focused) && !covered.Contains(focused)) covered.Add(focused);
            Focused = null;
        }
        if (Focused is null && covered.Count > 0) Focused = Uncovered(registry);

        // The keys of a text entry being typed are its own.
        if (runtime.Input.IsTyping) return;
        var events = runtime.Input.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind is not (InputEventKind.KeyDown or InputEventKind.KeyRepeat)) continue;
            switch (e.Key)
            {
                case KeyCode.UpArrow: Step(registry, MoveDirection.Up); break;
                case KeyCode.DownArrow or KeyCode.Tab: Step(registry, MoveDirection.Down); break;
                case KeyCode.LeftArrow: if (KeysInUse) Step(registry, MoveDirection.Left); break;
                case KeyCode.RightArrow: if (KeysInUse) Step(registry, MoveDirection.Right); break;
                case KeyCode.Space or KeyCode.Enter when e.Kind == InputEventKind.KeyDown: SubmitFocused(); break;
            }
        }
    }

    // Still there and usable, only out of reach under something.
    private static bool IsCovered(Selectable selectable) => selectable.IsActiveAndEnabled && selectable.Interactable;

    /// <summary>The latest covered widget that can be reached again; the ones covered after it are forgotten, their screens are gone.</summary>
    private Selectable? Uncovered(CanvasRegistry registry)
    {
        for (int i = covered.Count - 1; i >= 0; i--)
        {
            var candidate = covered[i];
            if (candidate.SceneObject.IsDestroyed)
            {
                covered.RemoveAt(i);
                continue;
            }
            if (!FocusNavigator.CanFocus(registry, candidate)) continue;
            covered.RemoveRange(i, covered.Count - i);
            return candidate;
        }
        return null;
    }

    private void Step(CanvasRegistry registry, MoveDirection direction)
    {
        if (Focused is null)
        {
            Focused = FocusNavigator.First(registry);
            return;
        }
        if (Focused.Move(direction)) return;
        if (FocusNavigator.Step(registry, Focused, direction) is { } next) Focused = next;
    }

    private void SubmitFocused()
    {
        if (Focused is not { } focused) return;
        try
        {
            focused.Submit();
        }
        catch (Exception error)
        {
            Guard.Report(focused, "pressing the focused widget", error);
        }
    }

    private void Down(CanvasRegistry registry, int pointerId, Vector2 windowPosition)
    {
        int stale = FindPress(pointerId);
        if (stale >= 0) presses.RemoveAt(stale);

        var hit = UiRaycaster.Raycast(registry, windowPosition, out var canvasPoint);
        if (hit is null) canvasPoint = ToCanvas(windowPosition);
        var target = hit?.SceneObject;
        var press = new Press
        {
            PointerId = pointerId,
            DownTarget = FindHandler<IPointerDownHandler>(target),
            UpTarget = FindHandler<IPointerUpHandler>(target),
            ClickTarget = FindHandler<IPointerClickHandler>(target),
            DragTarget = FindHandler<IDragHandler>(target),
            LastPosition = canvasPoint,
        };
        presses.Add(press);
        Send<IPointerDownHandler>(press.DownTarget, new PointerEvent(pointerId, canvasPoint, windowPosition, Vector2.Zero),
            static (handler, e) => handler.OnPointerDown(e));
    }

    private void Up(CanvasRegistry registry, int pointerId, Vector2 windowPosition)
    {
        int index = FindPress(pointerId);
        if (index < 0) return;
        var press = presses[index];
        presses.RemoveAt(index);

        var canvasPoint = ToCanvas(windowPosition);
        var e = new PointerEvent(pointerId, canvasPoint, windowPosition, Vector2.Zero);
        Send<IPointerUpHandler>(press.UpTarget, e, static (handler, e) => handler.OnPointerUp(e));

        if (press.ClickTarget is null) return;
        var hit = UiRaycaster.Raycast(registry, windowPosition, out _);
        if (FindHandler<IPointerClickHandler>(hit?.SceneObject) == press.ClickTarget)
            Send<IPointerClickHandler>(press.ClickTarget, e, static (handler, e) => handler.OnPointerClick(e));
    }

    private void Move(int pointerId, Vector2 windowPosition)
    {
        int index = FindPress(pointerId);
        if (index < 0) return;
        var press = presses[index];
        var canvasPoint = ToCanvas(windowPosition);
        if (press.DragTarget is null || canvasPoint == press.LastPosition) return;
        var e = new PointerEvent(pointerId, canvasPoint, windowPosition, canvasPoint - press.LastPosition);
        press.LastPosition = canvasPoint;
        presses[index] = press;
        Send<IDragHandler>(press.DragTarget, e, static (handler, e) => handler.OnDrag(e));
    }

    private Vector2 ToCanvas(Vector2 windowPoint) => Canvas.ScreenToCanvas(runtime!.Screen, windowPoint);

    private int FindPress(int pointerId)
    {
        for (int i = 0; i < presses.Count; i++)
            if (presses[i].PointerId == pointerId) return i;
        return -1;
    }

    /// <summary>The nearest object from <paramref name="from"/> upwards with a live handler of the event.</summary>
    private static SceneObject? FindHandler<THandler>(SceneObject? from) where THandler : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is THandler && components[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    private void Send<THandler>(SceneObject? target, PointerEvent e, Action<THandler, PointerEvent> call) where THandler : class
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy) return;
        // Handlers may add or remove components; call the ones present now.
        handlers.Clear();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is THandler) handlers.Add(components[i]);
        for (int i = 0; i < handlers.Count; i++)
        {
            var component = handlers[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                call((THandler)(object)component, e);
            }
            catch (Exception error)
            {
                Guard.Report(component, "handling a pointer", error);
            }
        }
        handlers.Clear();
    }

    private struct Press
    {
        public int PointerId;
        public SceneObject? DownTarget;
        public SceneObject? UpTarget;
        public SceneObject? ClickTarget;
        public SceneObject? DragTarget;
        public Vector2 LastPosition;
    }
}
