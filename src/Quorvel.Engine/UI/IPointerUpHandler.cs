namespace Quorvel.Engine.UI;

/// <summary>Told when a pointer that went down on its object is released, wherever that happens.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}
