namespace Quorvel.Engine.UI;

/// <summary>Told every frame that a pointer which went down on its object moves while held.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent pointer);
}
