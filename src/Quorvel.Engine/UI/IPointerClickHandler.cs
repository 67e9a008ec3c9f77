namespace Quorvel.Engine.UI;

/// <summary>Told when a pointer is pressed and released on its object, by the same pointer.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}
