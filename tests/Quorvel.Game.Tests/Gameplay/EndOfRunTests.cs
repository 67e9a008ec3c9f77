/*
 * Drives finished runs against a loopback server that records requests, and checks both the player
 * data in memory and the forms sent. Meadow supplies the starting balance and bests, MeadowRun
 * starts the scene on them, and Score adds points directly so that the sums are known. The tests
 * then call the manager's Result, DoubleReward, Continue or Retry. Local data changes within the
 * call, while requests arrive later, so the tests wait for the expected number before they read a
 * form.
 */
using System.Globalization;
using Quorvel.Game.Gameplay.Hud;
using Quorvel.Game.Net;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Net;
using Quorvel.Protocol;
using Quorvel.Protocol.Requests;

namespace Quorvel.Game.Tests.Gameplay;

/// <summary>How a finished run is paid, continued and reported, against a recording stand-in server.</summary>
public class EndOfRunTests
{
    /// <summary>
    /// The stand-in's world, named as the real content is so the scene finds its stage and models:
    /// theme "Meadow" (index 1, best 25) with its concept "Chick" (index 11, best 25, a new model at
    /// 15); best over all 40, 1200 coins.
    /// </summary>
    private static GameAnswers Meadow() => new()
    {
        UserInfo = new()
        {
            total_score = 40,
            ruby_coin = 1200,
            game_data =
            [
                new()
                {
                    theme_idx = 1, theme_name = "Meadow", theme_open = true, total_score = 25,
                    object_info =
                    [
                        new()
                        {
                            // The reports put idx, not this object_idx, into their object_idx
                            // field: the Chick concept is reported as 11 and not as 2.
                            idx = 10, object_idx = 1, jumping_object_concept = "GoldenChick", concept_score = 0,
                            jump_object = [new() { idx = 100, jumping_object_level = "GoldenChick_JO1", change_count = 0, ruby_coin = 10 }],
                        },
                        new()
                        {
                            idx = 11, object_idx = 2, jumping_object_concept = "Chick", concept_open = true, concept_score = 25,
                            jump_object =
                            [
                                new() { idx = 110, jumping_object_level = "Chick_JO1", change_count = 0, ruby_coin = 10 },
                                new() { idx = 111, jumping_object_level = "Chick_JO2", change_count = 15, ruby_coin = 20 },
                            ],
                        },
                    ],
                },
            ],
        },
    };

    /// <summary>
    /// The coin boost is set in the prepare callback, and it is written for false too, so a value
    /// left in the shared GameManager cannot leak into this run.
    /// </summary>
    private static RunTestGame MeadowRun(LoopbackServer server, bool coinBoost = false) =>
        new(server.Root, prepare: _ => GameManager.Instance.ActiveCoinBoost = coinBoost);

    /// <summary>
    /// Each call adds one point without waiting for the rope, so no frame passes in between and the
    /// character cannot be caught meanwhile.
    /// </summary>
    private static void Score(RunTestGame game, int points)
    {
        for (int i = 0; i < points; i++) game.Manager.UpScore(true);
    }

    /// <summary>
    /// A list of pairs keeps the order of the fields and any repeated name, so comparing two forms
    /// checks those as well.
    /// </summary>
    private static List<(string Name, string Value)> Form(RecordedRequest request) =>
        [.. request.Form.Select(static kv => (kv.Key, kv.Value))];

    /// <summary>
    /// A point pays ten coins and the coin boost adds half: 30 points give 300, boosted to 450.
    /// Those 30 points beat the theme and concept bests of 25 but not the overall 40. With 45
    /// points all three bests move, and with 0 points nothing does.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, 40, 25, 25)]
    [InlineData(30, true, 450, 40, 30, 30)]
    [InlineData(45, false, 450, 45, 45, 45)]
    public void The_result_credits_the_run_at_once_and_reports_exactly_its_fields(int points, bool coinBoost, int coins, int total, int themeBest, int conceptBest)
    {
        using var server = new LoopbackServer(Meadow().Answer);
        using var game = MeadowRun(server, coinBoost);
        var data = game.Data!;
        Score(game, points);

        // Nothing has to be caught first; calling Result directly pays and reports the points
        // scored so far.
        game.Manager.Result();
        game.Frames(1);

        // The plates above the result show the new balance and best at once.
        var hud = game.Find<InGameUI>();
        Assert.Equal(((1200 + coins).ToString(CultureInfo.InvariantCulture), total.ToString(CultureInfo.InvariantCulture)), (hud.userRubyCoin!.Value, hud.highScore!.Value));
        Assert.Equal(1200 + coins, data.UserData.ruby_coin);
        Assert.Equal(total, data.UserData.total_score);
        Assert.Equal(themeBest, data.DataByTheme["Meadow"].highScore);
        Assert.Equal(conceptBest, data.ConceptDatasByTheme["Meadow"].Single(static c => c.index == 11).highScore);
        // Waiting for the request comes after the checks on the HUD and data, which therefore hold
        // whether or not the server has answered.
        Assert.True(game.WaitFor(() => server.RequestsTo(NetPath.Protocol.Post.Result).Count == 1));
        var request = server.RequestsTo(NetPath.Protocol.Post.Result).Single();
        Assert.Equal("POST", request.Method);
        Assert.Equal(NetManager.Instance.UserKey, request.Authorization);
        Assert.NotEmpty(request.Authorization!);
        // The three scores are the bests after the run, not the run's own score, while ruby_coin
        // is what the run earned and not the new balance. For the second row that means 40, 30, 30
        // and 450.
        Assert.Equal(
            [("theme_idx", "1"), ("object_idx", "11"), ("total_score", $"{total}"), ("theme_score", $"{themeBest}"), ("concept_score", $"{conceptBest}"), ("ruby_coin", $"{coins}")],
            Form(request));
        // The form must also agree with the field list the protocol declares, in the same order.
        Assert.Equal(StageResultSend.FieldNames, request.Form.Select(static kv => kv.Key));
    }

    [Fact]
    public void A_double_reward_credits_and_reports_the_same_coins_again_and_the_bests_stay()
    {
        using var server = new LoopbackServer(Meadow().Answer);
        using var game = MeadowRun(server);
        Score(game, 12);
        game.Manager.Result();
        game.Manager.DoubleReward();

        // Twelve points are worth 120 coins, credited once by each call: 1200 + 240 = 1440.
        Assert.Equal(1200 + 2 * 120, game.Data!.UserData.ruby_coin);
        Assert.True(game.WaitFor(() => server.RequestsTo(NetPath.Protocol.Post.Result).Count == 2));
        var sent = server.RequestsTo(NetPath.Protocol.Post.Result).Select(Form).ToList();
        // The two forms must be identical, so it does not matter which request arrived first.
        Assert.Equal(sent[0], sent[1]);
        Assert.Contains(("ruby_coin", "120"), sent[1]);
    }

    [Fact]
    public void Continue_takes_the_coins_back_keeps_the_score_and_level_and_the_next_result_pays_the_whole_run()
    {
        using var server = new LoopbackServer(Meadow().Answer);
        using var game = MeadowRun(server);
        var manager = game.Manager;
        int starts = 0, retries = 0;
        // Subscribed after the scene has started, so the counters see only what Continue raises.
        manager.OnGameStart += () => starts++;
        manager.OnGameRetry += () => retries++;
        Score(game, 15);
        int level = game.Player.modelChanger!.currentIndex;
        // The concept's second model starts at 15 points, so this score has just moved the model
        // from index 0 to 1, and Continue must keep it there.
        Assert.Equal(1, level);
        manager.Result();
        Assert.Equal(1350, game.Data!.UserData.ruby_coin);

        manager.Continue();

        // The 150 coins just paid are gone again, so the next result can pay for the whole score
        // without paying these points twice.
        Assert.Equal(1200, game.Data.UserData.ruby_coin);
        Assert.Equal((15, 15), (manager.Score, manager.PreviousScore));
        // Continue announces itself as a start and not as a retry; listeners that clear a run on
        // retry stay untouched.
        Assert.Equal((1, 0), (starts, retries));
        Assert.Equal(level, game.Player.modelChanger.currentIndex);
        Assert.False(game.Player.IsDead);
        Assert.True(game.WaitFor(() => server.RequestsTo(NetPath.Protocol.Post.Rollback).Count == 1));
        // The take-back names the coins as a positive amount and carries no scores.
        Assert.Equal([("theme_idx", "1"), ("object_idx", "11"), ("ruby_coin", "150")], Form(server.RequestsTo(NetPath.Protocol.Post.Rollback)[0]));

        Score(game, 5);
        // While the take-back travelled the rope kept turning, and a slow machine may have let it pass once more.
        int whole = manager.Score;
        Assert.True(whole >= 20, $"the run's score fell to {whole}");
        manager.Result();

        // With exactly 20 points this is 1200 + 200 = 1400, the same as if the run had never been
        // interrupted.
        Assert.Equal(1200 + whole * 10, game.Data.UserData.ruby_coin);
        Assert.True(game.WaitFor(() => server.RequestsTo(NetPath.Protocol.Post.Result).Count == 2));
        // The two reports travel at once and may arrive in either order.
        Assert.Equal(["150", (whole * 10).ToString(CultureInfo.InvariantCulture)], server.RequestsTo(NetPath.Protocol.Post.Result).Select(static r => r.FormValue("ruby_coin")).Order());
    }

    [Fact]
    public void A_lower_second_run_leaves_the_theme_and_concept_bests_of_the_first()
    {
        using var server = new LoopbackServer(Meadow().Answer);
        using var game = MeadowRun(server);
        Score(game, 33);
        game.Manager.Result();
        game.Manager.Retry();
        // The fresh run's scene loads at the end of this step and starts in the next.
        game.Frames(2);
        Score(game, 4);
        game.Manager.Result();

        // The second run's 4 points must not replace the 33 that the first run wrote over the
        // starting 25.
        Assert.Equal(33, game.Data!.DataByTheme["Meadow"].highScore);
        Assert.Equal(33, game.Data.ConceptDatasByTheme["Meadow"].Single(static c => c.index == 11).highScore);
        // Neither run reached the starting best of 40, so the overall best stays.
        Assert.Equal(40, game.Data.UserData.total_score);
        Assert.True(game.WaitFor(() => server.RequestsTo(NetPath.Protocol.Post.Result).Count == 2));
        // This is the second run's report: its own 4 points earn 40 coins, but it sends the bests
        // of the first run. Contains is used because the two reports may arrive in either order.
        Assert.Contains([("theme_idx", "1"), ("object_idx", "11"), ("total_score", "40"), ("theme_score", "33"), ("concept_score", "33"), ("ruby_coin", "40")],
            server.RequestsTo(NetPath.Protocol.Post.Result).Select(Form));
    }

    [Fact]
    public void A_concept_missing_from_the_theme_reports_concept_index_zero()
    {
        using var server = new LoopbackServer(Meadow().Answer);
        using var game = new RunTestGame(server.Root, concept: "Nobody");
        // An unknown concept name leaves the manager with a default value, whose index is 0, and
        // the run still plays and reports.
        Assert.Equal(default, game.Manager.currentConceptData);
        Score(game, 2);
        game.Manager.Result();

        Assert.True(game.WaitFor(() => server.RequestsTo(NetPath.Protocol.Post.Result).Count == 1));
        Assert.Contains(("object_idx", "0"), Form(server.RequestsTo(NetPath.Protocol.Post.Result)[0]));
    }
}
