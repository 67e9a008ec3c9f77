/*
 * Takes the window's focus away and gives it back, and checks that the run stands still until the
 * player presses. Losing focus pauses at once, but regaining it does not resume; that takes a
 * press, which is used up by resuming and never reaches the touch catcher.
 */
using Quorvel.Engine.Input;
using Quorvel.Game.Gameplay;

namespace Quorvel.Game.Tests.Gameplay;

/// <summary>The run and the window's focus, as the window host reports it.</summary>
public class PauseTests
{
    [Fact]
    public void A_run_pauses_when_the_window_loses_focus_scores_nothing_meanwhile_and_the_jump_key_goes_on_without_jumping()
    {
        using var game = new RunTestGame();
        int touches = 0;
        game.Find<TouchScreen>().onTouch += () => touches++;
        var pause = game.Find<RunPause>();
        var application = game.Runtime.Platform.Application;
        game.Frames(10);

        application.IsFocused = false;
        game.Frames(1);
        Assert.True(pause.IsPaused);
        Assert.True(pause.overlay!.ActiveInHierarchy);
        // Taken after the pause began, so equal values later mean that neither rope nor score
        // moved in ten seconds of frames.
        float phase = game.Rope.animationTime;
        int score = game.Manager.Score;
        // A long time away: the rope stands still, nothing catches the player, nothing scores.
        game.Frames(600);
        game.Press();
        Assert.Equal((phase, score, 0), (game.Rope.animationTime, game.Manager.Score, touches));
        Assert.False(game.Player.IsDead);

        application.IsFocused = true;
        game.Frames(5);
        Assert.True(pause.IsPaused);
        game.Press();
        Assert.False(pause.IsPaused);
        Assert.False(pause.overlay.ActiveInHierarchy);
        // The resuming press is swallowed, or the player would jump on coming back.
        Assert.Equal(0, touches);
        Assert.NotEqual(phase, game.Rope.animationTime);

        // Only the press after that is an ordinary touch.
        game.Press();
        Assert.Equal(1, touches);
    }
}
