using System.Numerics;
using Quorvel.Engine.Hosting;
using Quorvel.Game.Tests.Support;
using Raylib_cs;

namespace Quorvel.Game.Tests.Window;

/// <summary>The window opens where and as big as the last one was, in the real window on Xvfb.</summary>
public class WindowPlacementTests
{
    [SkippableFact]
    public void The_next_window_takes_the_last_ones_size_and_place_unless_a_size_is_asked_for()
    {
        Skip.If(TestDisplay.TryGet(out var whyNot) is null, whyNot);
        using var game = new GameTestRuntime(firstScene: GameTestRuntime.EmptyScene);

        using (var first = new WindowHost(game.Runtime, "Quorvel placement"))
        {
            Raylib.SetWindowSize(600, 820);
            Raylib.SetWindowPosition(120, 40);
            first.Run(5);
        }
        using (var second = new WindowHost(game.Runtime, "Quorvel placement"))
        {
            second.Run(5);
            Assert.Equal((600, 820), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            Assert.Equal(new Vector2(120f, 40f), Raylib.GetWindowPosition());
            // What the engine lays the view out for is the window it has.
            Assert.Equal(600, game.Runtime.Screen.WindowWidth);
        }
        using var asked = new WindowHost(game.Runtime, "Quorvel placement", 540, 960, settings: new WindowSettings { RestoreSize = false });
        asked.Run(5);
        Assert.Equal((540, 960), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        Assert.Equal(new Vector2(120f, 40f), Raylib.GetWindowPosition());
    }
}
