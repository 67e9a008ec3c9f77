using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>
/// The common part of the widgets a player presses: whether it takes input, and a colour tint
/// on its target graphic for its state (normal, under the mouse, pressed while a pointer that
/// went down on it is held, or not interactable).
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? targetGraphic;
    private bool interactable = true;
    private int pressCount;
    private bool hovered;
    private EngineRuntime? runtime;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) pressCount = 0;
            ApplyTint();
        }
    }

    /// <summary>The graphic that shows the state; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= GetComponent<Graphic>();
        set
        {
            if (targetGraphic is not null) targetGraphic.Tint = Color.White;
            targetGraphic = value;
            ApplyTint();
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    // Light enough that muted captions on a hovered face keep 4.5:1 (0.9 took one to 4.2:1).
    public Color HoveredColor { get; set; } = new(0.95f, 0.95f, 0.95f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed => interactable && pressCount > 0;

    /// <summary>The mouse is over this (the event system says so).</summary>
    public bool IsHovered
    {
        get => hovered;
        internal set
        {
            if (hovered == value) return;
            hovered = value;
            ApplyTint();
        }
    }

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>
    /// The window rectangle the focus ring goes round: the widget and every graphic it shows of
    /// itself, so a caption hung under a round button is framed with it, not covered.
    /// </summary>
    public Rect FocusFrame => Enclose(RectTransform.ScreenRect, Transform);

    private static Rect Enclose(Rect frame, Transform node)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf) continue;
            if (child.GetComponent<Graphic>() is { Enabled: true, Color.A: > 0f } graphic)
            {
                var rect = graphic.RectTransform.ScreenRect;
                if (rect.Width > 0f && rect.Height > 0f) frame = Rect.FromCorners(Vector2.Min(frame.Min, rect.Min), Vector2.Max(frame.Max, rect.Max));
            }
            frame = Enclose(frame, child.Transform);
        }
        return frame;
    }

    /// <summary>The confirm key or button pressed while this has the focus.</summary>
    public virtual void Submit() { }

    /// <summary>A step key while this has the focus: true when the widget used it (a slider moving), false to move the focus on.</summary>
    public virtual bool Move(MoveDirection direction) => false;

    public virtual void OnPointerDown(PointerEvent pointer)
    {
        if (!interactable) return;
        pressCount++;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEvent pointer)
    {
        if (pressCount == 0) return;
        pressCount--;
        ApplyTint();
    }

    protected internal override void OnEnable()
    {
        runtime = EngineRuntime.Current;
        if (runtime is not null) CanvasRegistry.For(runtime).Selectables.Add(this);
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        if (runtime is not null) CanvasRegistry.For(runtime).Selectables.Remove(this);
        runtime = null;
        // A pointer released while this was off never reaches it; don't stay pressed.
        pressCount = 0;
        hovered = false;
        if (targetGraphic is not null) targetGraphic.Tint = Color.White;
    }

    protected internal override void OnCloned(Component original)
    {
        pressCount = 0;
        hovered = false;
    }

    private void ApplyTint()
    {
        if (TargetGraphic is not { } graphic) return;
        graphic.Tint = !interactable ? DisabledColor : pressCount > 0 ? PressedColor : hovered ? HoveredColor : NormalColor;
    }
}
