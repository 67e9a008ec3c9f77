/*
 * Plays runs of the in-game scene for a logged-in guest and watches the pops, banner, shadow,
 * squash and sparks around jumps and catches. One test presses before each pass and samples these
 * effects frame by frame, since they are gone again soon after; the other never presses and looks
 * just after the catch.
 */
using Quorvel.Game.Gameplay.Feedback;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Gameplay;

/// <summary>What a run shows around each jump, watched through a real run of the in-game scene.</summary>
public class RunFeedbackTests(RealServer server) : IClassFixture<RealServer>
{
    [Fact]
    public void Each_landing_squashes_the_character_over_a_shadow_that_shrinks_in_the_hop_each_point_pops_and_a_level_up_is_announced()
    {
        using var game = new RunTestGame(server.Root);
        var callouts = game.Find<RunCallouts>();
        var shadow = game.Find<BlobShadow>();
        var squash = game.Find<LandingSquash>();
        game.PressBeforeEveryPass(0.22f);

        // A set, because a pop stays up for several frames and would otherwise be counted again in
        // each of them.
        var pops = new HashSet<string>();
        string? banner = null;
        float smallestShadow = 1f, flattest = 1f;
        // RunUntil calls this before each step, so the condition doubles as the sampler. It ends
        // at 12 points or at a catch, and gives up after 1200 frames, 20 seconds.
        bool reached = game.RunUntil(() =>
        {
            foreach (var pop in callouts.pointPops.Where(static p => p.IsShowing)) pops.Add(pop.text!.Value);
            // Keeps the first banner's text only, so a later one cannot replace it.
            if (callouts.levelBanner!.IsShowing) banner ??= callouts.levelBanner.text!.Value;
            smallestShadow = MathF.Min(smallestShadow, shadow.Share);
            flattest = MathF.Min(flattest, squash.Height);
            return game.Player.IsDead || game.Manager.Score >= 12;
        }, 60 * 20);

        Assert.True(reached && !game.Player.IsDead, $"the run stalled or was caught at {game.Manager.Score}");
        Assert.Equal(["+1"], pops);
        Assert.Equal("Level 2!", banner);
        Assert.InRange(smallestShadow, 0.4f, 0.8f);
        Assert.True(flattest < 0.9f, $"the character was at least {flattest} of its height");
        // A third of a second later the squash has to have sprung back to within 3 per cent of
        // full height.
        game.Frames(20);
        Assert.InRange(squash.Height, 0.97f, 1.03f);
        Assert.False(callouts.catchPop!.IsShowing);
    }

    [Fact]
    public void A_catch_says_oops_over_the_character_and_throws_no_fire()
    {
        using var game = new RunTestGame(server.Root);
        var callouts = game.Find<RunCallouts>();

        // The run's first hop clears one pass without a press, so the catch comes on a later one.
        Assert.True(game.RunUntil(() => game.Player.IsDead, 60 * 10), "a character that never jumps was not caught");
        game.Frames(2);

        Assert.True(callouts.catchPop!.IsShowing);
        Assert.Equal("Oops!", callouts.catchPop.text!.Value);
        var sparks = game.Player.playerParticle!.deadParticle!.GetComponent<Quorvel.Engine.Rendering.ParticleSystem>()!;
        // White sparkles cooling to sky blue: nothing red-orange like a flame.
        Assert.True(sparks.StartColor.B >= 0.9f && sparks.EndColor.B > sparks.EndColor.R, $"{sparks.StartColor} to {sparks.EndColor}");
    }
}
