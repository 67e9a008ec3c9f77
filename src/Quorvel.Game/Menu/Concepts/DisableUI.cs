using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Menu.Concepts;

/// <summary>The parts of a concept button's not-owned look: the coin and the price, or the lock, and the not-owned picture.</summary>
public record struct DisableUI(SceneObject? coinIcon, SceneObject? lockIcon, Text? price, Sprite? sprite);
