using Quorvel.Game.Core;
using Quorvel.Game.Net;
using Quorvel.Game.Net.Outbox;
using Quorvel.Game.Tests.Support;
using Quorvel.Protocol;
using Quorvel.Protocol.Requests;
using Quorvel.Protocol.Wire;

namespace Quorvel.Game.Tests.Net;

/// <summary>
/// The player's changes against the real server through a network that loses them: each reaches the
/// server exactly once, and what the client shows is what the server holds.
/// </summary>
public class OutboxTests(RealServer server) : IClassFixture<RealServer>
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(1);

    [Fact]
    public void Thirty_runs_with_continues_and_purchases_through_a_faulty_network_are_each_applied_once()
    {
        using var proxy = new FaultProxy(new Uri(server.Root), Limit, seed: 7);

        var faulty = Play(proxy.Root, "faulty-" + Guid.NewGuid().ToString("N"));
        var clean = Play(server.Root, "clean-" + Guid.NewGuid().ToString("N"));

        Assert.True(proxy.Faults >= 5, $"only {proxy.Faults} changes met a fault");
        Assert.Equal(faulty.Client, faulty.Server);
        Assert.Equal(clean.Server, faulty.Server);
    }

    [Fact]
    public void Changes_left_in_the_journal_of_a_killed_client_are_delivered_once_before_the_next_start_loads_its_data()
    {
        var device = "killed-" + Guid.NewGuid().ToString("N");
        var journal = Path.Combine(Directory.CreateTempSubdirectory("quorvel-killed-").FullName, OutboxJournal.FileName);
        int expected;
        using (var first = new NetTestGame(server.Root))
        {
            var data = first.LogInAsGuest(device);
            var (theme, concept) = FirstConcept(data);
            expected = data.UserData.ruby_coin + 300 + 200;
            // What a client killed before it could deliver leaves: its changes written and flushed,
            // under its login's key, and a line cut off in the middle.
            using (var kept = OutboxJournal.Open(journal))
            {
                kept.Append(new OutboxEntry("run-1", NetPath.Protocol.Post.Result, FormEncoder.Encode(Run(data, theme, concept, 30)), data.LoginData.user_key));
                kept.Append(new OutboxEntry("run-2", NetPath.Protocol.Post.Result, FormEncoder.Encode(Run(data, theme, concept, 20)), data.LoginData.user_key));
            }
            File.AppendAllText(journal, "{\"add\":{\"Key\":\"run-3\",\"Pa");
        }

        using var next = new NetTestGame(server.Root);
        File.Copy(journal, Path.Combine(next.Folder, OutboxJournal.FileName));
        var loaded = next.LogInAsGuest(device);

        Assert.Equal(expected, loaded.UserData.ruby_coin);
        Assert.Equal(0, next.Net.PendingChanges);
        Assert.Single(Directory.GetFiles(next.Folder, OutboxJournal.FileName + ".damaged-*"));
        // Once more, as a start after a crash that came right after the deliveries would: nothing is paid twice.
        using var again = new NetTestGame(server.Root);
        Assert.Equal(expected, again.LogInAsGuest(device).UserData.ruby_coin);
    }

    private (Standing Client, Standing Server) Play(string root, string device)
    {
        Standing client;
        using (var game = new NetTestGame(root))
        {
            game.Net.TimeLimit = Limit;
            var data = game.LogInAsGuest(device);
            var (theme, concept) = FirstConcept(data);
            var random = new Random(11);
            for (var run = 0; run < 30; run++)
            {
                var result = Run(data, theme, concept, 5 + random.Next(40));
                data.CreditRun(result, theme, concept);
                if (run % 5 == 2)
                {
                    // A continue: the coins go back, and the continued run pays its whole score again.
                    data.TakeBackRun(new StageRollbackSend(result.theme_idx, result.object_idx, result.ruby_coin));
                    data.CreditRun(Run(data, theme, concept, result.concept_score + 10), theme, concept);
                }
                if (run % 6 == 3
                    && data.RopeDataListByCustomType.Values.SelectMany(static l => l).Where(static d => !d.isBought && d.buyType == RopeEnum.BuyType.Coin)
                        .MinBy(static d => d.rubyCoin) is { } rope)
                {
                    data.BuyRope(rope);
                }
            }
            for (var wait = 0; wait < 8 && game.Net.PendingChanges > 0; wait++)
            {
                game.RunUntil(() => game.Net.PendingChanges == 0);
            }
            Assert.Equal(0, game.Net.PendingChanges);
            client = Standing.Of(data);
        }
        using var reader = new NetTestGame(server.Root);
        return (client, Standing.Of(reader.LogInAsGuest(device)));
    }

    private static (string Theme, int Concept) FirstConcept(NetData data)
    {
        var theme = data.DataByTheme.Values.First(static t => t.isUnlocked).name;
        return (theme, data.ConceptDatasByTheme[theme].First(static c => c.isUnlocked).index);
    }

    private static StageResultSend Run(NetData data, string theme, int concept, int score)
    {
        var themeData = data.DataByTheme[theme];
        var best = data.ConceptDatasByTheme[theme].First(c => c.index == concept).highScore;
        return new StageResultSend(
            themeData.index, concept, Math.Max(data.UserData.total_score, score), Math.Max(themeData.highScore, score), Math.Max(best, score), score * 10);
    }

    /// <summary>What a player owns and has reached, as one comparable value.</summary>
    private sealed record Standing(int RubyCoin, int TotalScore, string Bests, string Ropes)
    {
        public static Standing Of(NetData data) => new(
            data.UserData.ruby_coin,
            data.UserData.total_score,
            string.Join(",", data.ConceptDatasByTheme.Values.SelectMany(static c => c).Select(static c => $"{c.index}:{c.highScore}:{c.isUnlocked}")),
            string.Join(",", data.RopeDataListByCustomType.Values.SelectMany(static l => l).Where(static d => d.isBought).Select(static d => d.index).Order()));
    }
}
