namespace Quorvel.Engine.UI;

/// <summary>Told when a pointer goes down on its object (or on a child that has no handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}
