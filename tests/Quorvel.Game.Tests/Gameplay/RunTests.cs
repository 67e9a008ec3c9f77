/*
 * Plays whole runs with real physics for guests on a real server, shared by the tests of this
 * class. Most tests steer by the rope's phase: they step to a chosen phase, press or hold back,
 * and step past the next pass to see whether it scored or caught the character. Others follow the
 * time after a catch, the balance and bests after a continue, and the rope chosen in the settings.
 */
using Quorvel.Game.Core;
using Quorvel.Game.Gameplay;
using Quorvel.Game.Tests.Support;
using Quorvel.Protocol;
using Quorvel.Protocol.Rules;

namespace Quorvel.Game.Tests.Gameplay;

/// <summary>Whole runs with real physics: the rope, the jump and the catch.</summary>
public class RunTests(RealServer server) : IClassFixture<RealServer>
{
    // The rope passes under the character at 0.27: a press 0.2 s before that lifts the feet well clear.
    private const float WellTimed = 0.07f;
    /// <summary>
    /// Only 0.02 of a turn before the rope arrives, about one frame, so the feet cannot rise in
    /// time.
    /// </summary>
    private const float Late = 0.25f;

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void A_well_timed_press_clears_the_rope_and_the_pass_scores(bool jumpBoost, int points)
    {
        using var game = new RunTestGame(server.Root);
        // Clicked before the first pass, so the boost already counts for it and each of the two
        // passes is worth 3 points, 6 in all.
        if (jumpBoost) game.Find<JumpBoostItem>().OnClick();

        // The run's first hop clears the first pass on its own.
        game.RunToPhase(0.6f);
        Assert.Equal(points, game.Manager.Score);
        Assert.True(game.Player.jump!.OnGround);

        // RunToPhase only goes forward: from 0.6 the phase wraps past 1 and stops at 0.07 of the
        // next turn.
        game.RunToPhase(WellTimed);
        game.Press();
        game.RunToPhase(0.6f);

        Assert.False(game.Player.IsDead);
        Assert.Equal(2 * points, game.Manager.Score);
        // The expected coins come from the protocol's own rule, with the rope's bonus put in, so
        // the client's sum has to agree with it.
        Assert.Equal(RunCoins.Of(2 * points, false, game.Manager.RopeAbility), game.Manager.Coin);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_press_or_with_a_late_one_the_rope_catches_the_character(bool latePress)
    {
        using var game = new RunTestGame(server.Root);
        game.RunToPhase(0.6f);
        Assert.Equal(1, game.Manager.Score);

        if (latePress)
        {
            game.RunToPhase(Late);
            game.Press();
        }
        // The next pass is about 0.67 of a turn away, some 40 frames, so 120 leave ample room.
        Assert.True(game.RunUntil(() => game.Player.IsDead, maxFrames: 120));

        // The one point is from the first hop; the pass that catches the character adds nothing.
        Assert.Equal(1, game.Manager.Score);
        Assert.Equal(0f, game.Player.rigidbody!.Drag);
        // The catch shows its effect and nearly stops game time.
        Assert.Single(game.Player.playerParticle!.activeParticleList);
        Assert.True(game.Runtime.Clock.TimeScale < 0.1f);
    }

    [Fact]
    public void The_result_comes_half_a_second_of_game_time_after_the_catch_about_one_and_a_half_real_seconds()
    {
        using var game = new RunTestGame(server.Root);
        bool over = false;
        game.Manager.OnGameOver += () => over = true;
        Assert.True(game.RunUntil(() => game.Player.IsDead, maxFrames: 200));
        // Both clocks are read in the frame of the catch, because from here on they run apart:
        // game time is slowed and real time is not.
        double caughtGame = game.GameTime, caughtReal = game.RealTime;

        Assert.True(game.RunUntil(() => over, maxFrames: 300));

        // The event can only be seen at a frame's end, so it may come up to one frame later than
        // the half second.
        Assert.InRange(game.GameTime - caughtGame, 0.5 - 0.02, 0.5 + RunTestGame.FrameTime + 0.001);
        Assert.InRange(game.RealTime - caughtReal, 1.38, 1.48);
        // By the time the result is raised, the slowed clock is back at full speed.
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.True(game.Player.IsDead);
    }

    [Fact]
    public void Nothing_scores_after_the_catch_and_a_touch_makes_no_jump()
    {
        using var game = new RunTestGame(server.Root);
        int jumps = 0;
        game.Manager.OnPlayerJump += () => jumps++;
        Assert.True(game.RunUntil(() => game.Player.IsDead, maxFrames: 200));
        int score = game.Manager.Score;

        // Calls the scoring directly, as a late pass would, to show that the manager itself turns
        // points down after a catch.
        game.Manager.UpScore(true);
        game.Press();

        Assert.Equal(score, game.Manager.Score);
        Assert.Equal(0, jumps);
    }

    [Fact]
    public void A_press_in_the_air_does_nothing_and_one_on_the_ground_raises_the_jump_event()
    {
        using var game = new RunTestGame(server.Root);
        int jumps = 0;
        game.Manager.OnPlayerJump += () => jumps++;

        // At 0.1 the character is still in the air from the run's first hop.
        game.RunToPhase(0.1f);
        Assert.False(game.Player.jump!.OnGround);
        game.Press();
        Assert.Equal(0, jumps);

        // By 0.8 it has landed. The count of exactly 1 also shows that the press made in the air
        // was not kept for the landing.
        game.RunToPhase(0.8f);
        game.Press();
        Assert.Equal(1, jumps);
    }

    [Fact]
    public void After_a_run_a_continue_and_the_continued_run_the_server_holds_the_same_balance_and_bests_as_the_client()
    {
        // A fixed device id lets the second login below reach the same guest's account.
        var device = Guid.NewGuid().ToString("N");
        using var game = new RunTestGame(server.Root, device: device);
        int results = 0;
        game.Manager.OnGameOver += () => results++;

        // A run, a continue, and the continued run (whose first hop scores once more), each paid when caught.
        PlayUntilPaid(1);
        // The continue keeps the score and posts a rollback of the paid result, so the next
        // payment can cover the whole run.
        game.Manager.Continue();
        PlayUntilPaid(2);
        Assert.Equal(1, Answers(NetPath.Protocol.Post.Rollback));

        var client = (game.Data!.UserData.ruby_coin, game.Data.UserData.total_score, game.Data.DataByTheme["Meadow"].highScore,
            game.Data.ConceptDatasByTheme["Meadow"].Single(static c => c.concept == "Chick").highScore);
        Assert.Equal(2, game.Manager.Score);
        // The coins of both parts are paid once: had the first payment stayed, its coins would be
        // in the balance twice.
        Assert.Equal(RealServer.StartingRubyCoin + game.Manager.Coin, client.ruby_coin);
        // The total is 2, the final score, and not 1 + 2 = 3 from adding up both results.
        Assert.Equal((2, 2, 2), (client.total_score, client.Item3, client.Item4));

        // Logging in again reads the data afresh from the server, so the comparison is with what
        // it stored and not with the client's own sums.
        game.LogInAsGuest(device);
        var stored = (game.Data!.UserData.ruby_coin, game.Data.UserData.total_score, game.Data.DataByTheme["Meadow"].highScore,
            game.Data.ConceptDatasByTheme["Meadow"].Single(static c => c.concept == "Chick").highScore);
        Assert.Equal(client, stored);

        // Waits for the result first and then for the server's answer, which comes in the
        // background. The count covers the whole test, so the second call asks for 2.
        void PlayUntilPaid(int count)
        {
            Assert.True(game.RunUntil(() => results == count, maxFrames: 600));
            Assert.True(game.WaitFor(() => Answers(NetPath.Protocol.Post.Result) == count));
        }

        // Counts the answers logged for a path; before the log file exists there are none.
        int Answers(string path) =>
            File.Exists(game.LogFile) ? File.ReadLines(game.LogFile).Count(line => line.Contains($"/{path} answered", StringComparison.Ordinal)) : 0;
    }

    [Theory]
    [InlineData(0, 2, "0_Rope_Color", 5)]
    [InlineData(1, 1, "1_Rope_Texture", 10)]
    [InlineData(2, 3, "Model_Starry", 100)]
    public void The_rope_is_the_selected_design_with_its_look_and_its_coin_bonus(int type, int index, string model, int ability)
    {
        using var game = new RunTestGame(server.Root, prepare: _ =>
        {
            // The choice has to be stored before the scene loads, because the rope takes its
            // design from these settings as the run is set up.
            var settings = Engine.EngineRuntime.Current!.Platform.Settings;
            settings.SetInt(StringValue.PlayerPrefs.RopeCustom.SelectedCustomType, type);
            settings.SetInt(StringValue.PlayerPrefs.RopeCustom.SelectedIndex, index);
        });
        var rope = game.Rope;
        Assert.Equal(model, rope.Model!.Name);
        Assert.Equal(ability, game.Manager.RopeAbility);
        var material = rope.Material!;
        // Types 0 and 1 are also checked by colour or texture; for type 2 the model's name and the
        // bonus are the whole check.
        if (type == 0) Assert.Equal(new Engine.Rendering.Color(1f, 0xB4 / 255f, 0f), material.Color);
        if (type == 1) Assert.Equal("PolkaDots", material.MainTexture!.Name);
    }
}
