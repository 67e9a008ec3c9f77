using Quorvel.Engine.Rendering;

namespace Quorvel.Game.Ui.Widgets;

/// <summary>The two pictures of a settings widget's part: for the preference on and off.</summary>
public record struct AbleSprite(Sprite? enable, Sprite? disable)
{
    public readonly Sprite? For(bool isEnable) => isEnable ? enable : disable;
}
