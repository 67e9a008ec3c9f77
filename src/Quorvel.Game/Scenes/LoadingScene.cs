using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;

namespace Quorvel.Game.Scenes;

/// <summary>The first scene: it brings the game state that lives for the whole process.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene) => new SceneObject(GameManager.ObjectName).AddComponent<GameManager>();
}
