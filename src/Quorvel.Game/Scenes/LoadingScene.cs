using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Game.Core;

namespace Quorvel.Game.Scenes;

/// <summary>The first scene: it brings the game state that lives for the whole process.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        var manager = new SceneObject(GameManager.ObjectName).AddComponent<GameManager>();
        manager.backgroundMaterial = new Material(FindShader("Background"), "Background");
        manager.skyMaterial = new Material(FindShader("Sky"), "Sky");
    }

    private static Shader FindShader(string name) =>
        Shader.Find(name) ?? throw new InvalidOperationException($"The engine has no shader named {name}.");
}
