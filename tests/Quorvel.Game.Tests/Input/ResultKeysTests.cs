using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using Quorvel.Game.Gameplay.Hud;
using Quorvel.Game.Tests.Gameplay;

namespace Quorvel.Game.Tests.Input;

/// <summary>The result screen of a real run, left with the keys alone.</summary>
public class ResultKeysTests
{
    private static void Press(RunTestGame game, KeyCode key)
    {
        game.Runtime.Input.Report(new InputEvent(InputEventKind.KeyDown, key));
        game.Frames(1);
        game.Runtime.Input.Report(new InputEvent(InputEventKind.KeyUp, key));
        game.Frames(1);
    }

    [Fact]
    public void After_a_lost_run_the_arrows_reach_retry_and_Enter_starts_a_fresh_run()
    {
        using var game = new RunTestGame();
        game.Press();
        Assert.True(game.RunUntil(() => game.Manager.IsResultUp));
        game.Frames(90);
        var retry = game.Find<ResultUI>().retryButton!.GetComponent<Selectable>()!;

        Press(game, KeyCode.DownArrow);
        for (int step = 0; step < 12 && EventSystem.Current!.Focused != retry; step++)
        {
            var offset = retry.RectTransform.CanvasRect.Center - EventSystem.Current!.Focused!.RectTransform.CanvasRect.Center;
            Press(game, MathF.Abs(offset.X) > MathF.Abs(offset.Y)
                ? offset.X > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow
                : offset.Y > 0 ? KeyCode.UpArrow : KeyCode.DownArrow);
        }
        Assert.Same(retry, EventSystem.Current!.Focused);

        Press(game, KeyCode.Enter);
        Assert.True(game.RunUntil(() => game.Manager.RetryCount == 1 && !game.Manager.IsResultUp));
    }
}
