using Quorvel.Engine.Scenes;

namespace Quorvel.Game.Scenes;

/// <summary>The menu: themes, concepts, the rope shop and the way into a run.</summary>
public static class MenuScene
{
    // The menu's objects arrive with the menu controller; until then the scene is empty.
    public static void Build(Scene scene) { }
}
