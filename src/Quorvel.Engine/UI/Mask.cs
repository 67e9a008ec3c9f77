using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>
/// Clips the children of its element to the element's rectangle, in drawing and in pointer
/// hits alike. The element's own graphic is drawn unless <see cref="ShowMaskGraphic"/> is off.
/// </summary>
public sealed class Mask : Component
{
    public bool ShowMaskGraphic { get; set; } = true;
}
