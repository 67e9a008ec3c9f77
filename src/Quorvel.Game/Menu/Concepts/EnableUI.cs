using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Menu.Concepts;

/// <summary>The parts of a concept button's owned look: the progress text and bar, and the owned picture.</summary>
public record struct EnableUI(Text? percent, Image? slider, Sprite? sprite);
