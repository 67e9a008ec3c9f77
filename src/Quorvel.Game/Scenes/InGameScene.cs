using Quorvel.Engine.Scenes;

namespace Quorvel.Game.Scenes;

/// <summary>The run: stage, rope, character, HUD and result screen.</summary>
public static class InGameScene
{
    // The run's objects arrive with the run controller; until then the scene is empty.
    public static void Build(Scene scene) { }
}
