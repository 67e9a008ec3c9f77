/*
 * Raises one event from two paths, a pointer click and a key press on the focused widget, both
 * under the same condition.
 */
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>A pressable widget that raises <see cref="OnClick"/> on a click while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private UiEvent onClick = new();

    public UiEvent OnClick => onClick;

    public void OnPointerClick(PointerEvent pointer)
    {
        // The event system delivers clicks without checking Interactable, so they are dropped
        // here.
        if (Interactable && IsActiveAndEnabled) onClick.Invoke();
    }

    public override void Submit()
    {
        if (Interactable && IsActiveAndEnabled) onClick.Invoke();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // Replaces whatever event the clone held until now.
        onClick = ((Button)original).onClick.Copy();
    }
}
