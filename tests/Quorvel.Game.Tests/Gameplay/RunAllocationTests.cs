using System.Globalization;
using Quorvel.Game.Gameplay.Hud;

namespace Quorvel.Game.Tests.Gameplay;

/// <summary>A run under way makes no garbage: its frames, passes, jumps and HUD included, reuse what is there.</summary>
public class RunAllocationTests
{
    // As long before the rope comes under the feet as the frame benchmark presses.
    private const float PressLead = 0.22f;

    [Fact]
    public void The_steady_frames_of_a_run_scoring_at_every_pass_allocate_nothing()
    {
        using var game = new RunTestGame();
        var hud = game.Find<InGameUI>();
        game.PressBeforeEveryPass(PressLead);
        // Half a minute in: everything has been made once.
        game.Frames(1800);
        int scoreBefore = game.Manager.Score;
        Assert.True(game.Manager.Coin >= 300, $"only {game.Manager.Coin} coins");

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(1200);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.False(game.Player.IsDead);
        // Twenty seconds of passes, each one a jump, a roll of the slot machine and new HUD figures.
        Assert.InRange(game.Manager.Score - scoreBefore, 15, 25);
        Assert.Equal(game.Manager.Score.ToString(CultureInfo.InvariantCulture), hud.score!.Value);
        Assert.Equal(game.Manager.Coin.ToString(CultureInfo.InvariantCulture), hud.coin!.Value);
        Assert.Equal(0, allocated);
    }
}
