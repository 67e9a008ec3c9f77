using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Quorvel.Engine.Input;
using Quorvel.Game.Net;
using Quorvel.Game.Replays;
using Quorvel.Game.Session;
using Quorvel.Game.Tests.Gameplay;
using Quorvel.Game.Tests.Support;
using Quorvel.Protocol;
using Quorvel.Protocol.Answers;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;

namespace Quorvel.Game.Tests.Replays;

/// <summary>
/// A new best of a real run goes to the real server, which plays the replay itself and puts the
/// score on the leaderboards; a replay changed in any way that matters, or broken, is refused.
/// </summary>
public class VerifiedScoreTests(RealServer server) : IClassFixture<RealServer>
{
    [Fact]
    public async Task A_played_run_with_the_boosts_armed_counts_on_the_boards_and_a_moved_touch_a_raised_score_an_unowned_concept_or_a_broken_file_does_not()
    {
        // The run's ticket comes late, as on a loaded machine or a slow network: the run still counts.
        await using var network = new TcpProxy(new Uri(server.Root)) { Delay = TimeSpan.FromSeconds(2.5) };
        network.Faults = static request => request.Contains(NetPath.Protocol.Get.ReplayTicket, StringComparison.Ordinal) ? HttpFault.DelayPastLimit : HttpFault.None;
        network.Start();
        // The armed boosts are every player's, free, toggled in the menu: a run that arms them is as good as any.
        using var game = new RunTestGame(network.Root, theme: "Meadow", concept: "Chick", prepare: static _ =>
        {
            GameManager.Instance.ActiveCoinBoost = true;
            GameManager.Instance.HasResurrection = true;
        });
        bool pressing = true;
        var moment = new PressMoment(game.Rope);
        game.Host.BeforeFrame += () =>
        {
            if (moment.Crossed() && pressing) game.Runtime.Input.ReportKey(KeyCode.Space);
        };
        // Played in real time: the server refuses a run whose game time outran the wall clock since its ticket.
        game.Host.RealTimeWhile = static () => true;
        Assert.True(game.RunUntil(() => game.Manager.Score >= 3, 1200));
        pressing = false;
        Assert.True(game.RunUntil(() => game.Manager.IsResultUp, 1200));
        var run = game.Manager.RecordedRun!;
        game.Host.RealTimeWhile = null;
        Assert.NotEmpty(run.Start.Ticket);
        Assert.True(run.Start is { CoinBoost: true, Resurrection: true });
        using var http = new HttpClient { BaseAddress = new Uri(server.Root) };
        http.DefaultRequestHeaders.TryAddWithoutValidation("Authorization", NetManager.LiveInstance!.UserKey);

        // The game sent its new best on its own; the server plays it beside the game.
        LeaderboardData board = new();
        for (int i = 0; i < 300 && board.own.score == 0; i++)
        {
            game.Frames(1);
            await Task.Delay(100);
            board = await Board(http, "Meadow");
        }
        Assert.True((board.own.rank, board.own.score) == (1, run.Score),
            $"the run of {run.Score} is not on the board ({board.own.rank}, {board.own.score}); the game's log:\n{string.Join('\n', game.LogText.Split('\n').Where(static l => l.Contains("run of", StringComparison.Ordinal)))}");
        Assert.Equal(1, network.Faulted);
        Assert.Equal(run.Score, (await Board(http, LeaderboardParam.AllThemes)).own.score);

        var touches = run.Inputs.Select((input, at) => (input, at)).Where(static p => p.input.Input == RunInput.Touch).ToList();
        var moved = run.Inputs.ToArray();
        var (first, index) = touches[1];
        moved[index] = first with { Step = first.Step + 1 };
        var cases = new (string Name, byte[] Bytes, HttpStatusCode Status)[]
        {
            ("one touch a step later", (run with { Inputs = moved }).ToBytes(), HttpStatusCode.UnprocessableEntity),
            ("the score raised by one", (run with { Score = run.Score + 1 }).ToBytes(), HttpStatusCode.UnprocessableEntity),
            ("a concept the player has not bought", (run with { Start = run.Start with { Concept = "Bunny" } }).ToBytes(), HttpStatusCode.UnprocessableEntity),
            ("a ticket the server never gave", (run with { Start = run.Start with { Ticket = new string('0', 32) } }).ToBytes(), HttpStatusCode.UnprocessableEntity),
            ("cut short", run.ToBytes()[..^7], HttpStatusCode.BadRequest),
            ("one byte garbled", Garbled(run.ToBytes()), HttpStatusCode.BadRequest),
            ("no replay at all", "not a replay"u8.ToArray(), HttpStatusCode.BadRequest),
        };
        foreach (var (name, bytes, status) in cases)
        {
            using var answer = await http.PostAsync(NetPath.Protocol.Post.ReplaySubmit,
                new FormUrlEncodedContent([new("replay", Convert.ToBase64String(bytes))]));
            var envelope = JsonSerializer.Deserialize<ReplayVerdictJson>(await answer.Content.ReadAsStringAsync(), WireJsonContext.Default.ReplayVerdictJson)!;
            Assert.True(answer.StatusCode == status, $"{name}: {(int)answer.StatusCode} {envelope.message}");
            Assert.False(string.IsNullOrEmpty(envelope.message), name);
        }
        Assert.Equal(run.Score, (await Board(http, "Meadow")).own.score);
    }

    private static byte[] Garbled(byte[] bytes)
    {
        var copy = bytes.ToArray();
        copy[copy.Length / 2] ^= 0x5a;
        return copy;
    }

    private static async Task<LeaderboardData> Board(HttpClient http, string theme)
    {
        var json = await http.GetStringAsync(NetPath.Protocol.Get.Leaderboard + PathSegments.Build(new LeaderboardParam(theme, "all")));
        return JsonSerializer.Deserialize(json, WireJsonContext.Default.LeaderboardJson)!.data;
    }
}
