using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>
/// A horizontal value picker from <see cref="MinValue"/> to <see cref="MaxValue"/>. The fill
/// rectangle stretches from the left to the value and the handle sits at it (both by their
/// anchors); pressing or dragging moves the value to the pointer, measured across the handle's
/// parent rectangle (else the fill's parent, else the slider's own).
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private UiEvent<float> valueChanged = new();
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private float minValue;
    private float maxValue = 1f;
    private float value;

    public UiEvent<float> ValueChanged => valueChanged;

    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            ShowValue();
        }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            ShowValue();
        }
    }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEvent pointer)
    {
        base.OnPointerDown(pointer);
        if (Interactable) MoveTo(pointer.Position);
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (Interactable) MoveTo(pointer.Position);
    }

    /// <summary>Sideways keys move the value a tenth of its range; up and down move the focus on.</summary>
    public override bool Move(MoveDirection direction)
    {
        if (!Interactable || direction is MoveDirection.Up or MoveDirection.Down) return false;
        NormalizedValue += direction == MoveDirection.Right ? 0.1f : -0.1f;
        return true;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        valueChanged = ((Slider)original).valueChanged.Copy();
    }

    private void MoveTo(Vector2 canvasPoint)
    {
        var area = DragArea().CanvasRect;
        if (area.Width <= 0f) return;
        NormalizedValue = (canvasPoint.X - area.X) / area.Width;
    }

    private RectTransform DragArea()
    {
        var parent = handleRect?.Transform.Parent ?? fillRect?.Transform.Parent;
        return parent?.SceneObject.GetComponent<RectTransform>() ?? RectTransform.Of(SceneObject);
    }

    private void Set(float newValue, bool notify)
    {
        newValue = Math.Clamp(newValue, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        bool changed = newValue != value;
        value = newValue;
        ShowValue();
        if (notify && changed) valueChanged.Invoke(value);
    }

    private void ShowValue()
    {
        float fraction = NormalizedValue;
        if (fillRect is not null)
        {
            fillRect.AnchorMin = new Vector2(0f, fillRect.AnchorMin.Y);
            fillRect.AnchorMax = new Vector2(fraction, fillRect.AnchorMax.Y);
        }
        if (handleRect is not null)
        {
            handleRect.AnchorMin = new Vector2(fraction, handleRect.AnchorMin.Y);
            handleRect.AnchorMax = new Vector2(fraction, handleRect.AnchorMax.Y);
        }
    }
}
