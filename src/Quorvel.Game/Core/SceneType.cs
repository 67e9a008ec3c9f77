namespace Quorvel.Game.Core;

/// <summary>The game's scenes; each value is also the scene's build index.</summary>
public enum SceneType
{
    Loading = 0,
    Menu = 1,
    InGame = 2,
}
